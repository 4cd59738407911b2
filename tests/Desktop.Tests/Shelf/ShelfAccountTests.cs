using Quillfern.Runtime.AccountManager;
using Quillfern.Samples;
using Quillfern.Testing;

namespace Quillfern.Desktop.Tests.Shelf;

public class ShelfAccountTests
{
    private static readonly TestBook Door = new("The Door", s => s.Narrate("A knock.").Narrate("Silence."));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_newcomer_becomes_a_guest_and_a_stored_session_is_never_replaced_by_one(bool pageSignsIn)
    {
        using var reader = new TestReader(new TestReaderOptions { Books = [Door], Flags = { ["Talemesh Web Login"] = pageSignsIn } });
        var guest = UserOf(reader.ExpectShelf().Choose("Account").Expect("Reading as a guest").PressBack());
        Assert.NotEmpty(guest);
        Assert.Equal(guest, UserOf(reader.Restart().ExpectShelf()));

        var member = UserOf(reader.SignIn("Apple"));

        Assert.Equal(member, UserOf(reader.Restart().ExpectShelf()));
        reader.Choose("Account").Expect("Apple (local test account)");
        Assert.Empty(reader.Errors);
    }

    [Fact]
    public void A_reader_who_signed_out_is_asked_before_reading_and_finds_each_accounts_own_place()
    {
        using var reader = new TestReader(Door);
        reader.Open("Door").Tap().Expect("Silence.").Leave();
        reader.SignIn().ExpectNo("Continue").SignOut();

        reader.Restart().ExpectShelf().Choose("Read").Expect("Sign in to read").Choose("Continue as a guest");

        reader.Open("Door").Expect("Silence.");
        Assert.Empty(reader.Errors);
    }

    [Fact]
    public void A_failed_sign_in_says_so_and_can_be_tried_again()
    {
        using var reader = new TestReader(Door);
        using (reader.Host.Network.Break("/identity/", ServerFault.Error))
        {
            reader.Choose("Read").Expect("We couldn't sign you in");
        }

        reader.Choose("Continue as a guest").Open("Door").Expect("A knock.");
    }

    [Fact]
    public void A_sign_in_that_comes_through_after_it_was_given_up_on_takes_back_the_apology()
    {
        using var reader = new TestReader(Door);
        using (reader.Host.Network.Hold("/identity/sign-in/password"))
        {
            reader.Choose("Read").Expect("We couldn't sign you in");
        }

        reader.Expect("Reading as a guest").ExpectNo("We couldn't sign you in");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deleting_the_account_asks_first_and_takes_its_places_with_it(bool pageSignsIn)
    {
        using var reader = new TestReader(new TestReaderOptions { Books = [Door], Flags = { ["Talemesh Web Login"] = pageSignsIn } });
        var guest = UserOf(reader.Open("Door").Tap().Expect("Silence.").Leave());
        reader.Choose("Account").Choose("Delete account").Choose("Keep my account").Expect("Reading as a guest");

        using (reader.Host.Network.Break("delete-user", ServerFault.Error))
        {
            reader.Choose("Delete account").Choose("Delete for good").Expect("We couldn't delete your account");
        }

        reader.Choose("Delete account").Choose("Delete for good").Expect("Your account has been deleted.");

        reader.Choose("Read").Choose("Continue as a guest").Open("Door").Expect("A knock.");
        Assert.NotEqual(guest, UserOf(reader));
    }

    [Fact]
    public void An_account_deleted_on_another_device_can_still_be_signed_out_of()
    {
        using var laptop = new TestReader(Door).SignIn();
        using var desktop = laptop.OnAnotherDevice().SignIn();
        desktop.Choose("Account").Choose("Delete account").Choose("Delete for good").Expect("Your account has been deleted.");

        laptop.SignOut().ExpectNo("We couldn't sign you out").ExpectShelf();

        Assert.Null(laptop.Host.Get<IAccountManager>().IDToken);
        Assert.Empty(laptop.Errors);
    }

    private static string UserOf(TestReader reader) => reader.Host.Get<IAccountManager>().UserId;
}
