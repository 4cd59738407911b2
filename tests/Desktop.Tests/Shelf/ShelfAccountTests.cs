/*
 * Drives the shelf through a reader's sign-ins, sign-outs and deletions against a test server, and
 * checks who is signed in and where each account's reading stands. A new reader becomes a guest
 * unasked; the tests then break, hold or alter the server's answers, or wipe its data, and expect
 * the shelf to recover or say what failed. The book has two lines, so the line it opens on tells
 * whether a place was kept: "Silence." for a kept one, "A knock." for a fresh start. UserOf gives
 * the account's id, which tells one guest from another.
 */
using System.Text;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.GraphQL;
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
        // The same id after a restart shows that the stored guest was used again, since a new
        // guest would have another.
        Assert.Equal(guest, UserOf(reader.Restart().ExpectShelf()));

        var member = UserOf(reader.SignIn("Apple"));

        // The restart must find the member, and not make a guest in the member's place.
        Assert.Equal(member, UserOf(reader.Restart().ExpectShelf()));
        reader.Choose("Account").Expect("Apple (local test account)");
        Assert.Empty(reader.Errors);
    }

    [Theory]
    [InlineData("device-credentials", ServerFault.Garbage)]
    [InlineData("device-credentials", ServerFault.Error)]
    [InlineData("identity/sign-in/password", ServerFault.Cut)]
    [InlineData("identity/sign-in/password", ServerFault.Empty)]
    public void One_spoiled_answer_at_the_first_start_still_makes_the_newcomer_a_guest(string request, ServerFault fault)
    {
        using var reader = new TestReader(Door);
        reader.Host.Network.Break(request, fault, times: 1);

        reader.ExpectShelf().ExpectNo("Sign in to read").Open("Door").Expect("A knock.");

        // The spoiled request and one repeat: fewer would mean no retry, more would mean needless
        // ones.
        Assert.Equal(2, reader.Host.Network.Sent(request).Count);
    }

    /// <summary>Answers that arrive whole and read as what was asked for, but whose contents were spoiled on the way.</summary>
    [Theory]
    [InlineData("identity/sign-in/password", "\"id\":\"", "\"id\":\"x")]
    [InlineData("identity/sign-in/password", "\"access\":\"", "\"access\":\"x")]
    [InlineData("device-credentials", "\"password\":\"", "\"password\":\"x")]
    [InlineData("device-credentials", "\"username\":\"", "\"username\":\"x")]
    public void One_answer_spoiled_inside_still_makes_the_newcomer_a_guest_without_a_press(string request, string part, string spoiled)
    {
        using var reader = new TestReader(Door);
        var count = 0;
        // The count goes up only for requests that match, so the first of them is spoiled and its
        // retry passes untouched. The JSON stays well formed: a value "abc" becomes "xabc", so the
        // fault shows only when the value is used.
        using var spoiling = reader.Host.Network.Intercept(
            sent => sent.Mentions(request) && count++ == 0,
            async (_, send) => await send() is var answer ? answer with { Body = Encoding.UTF8.GetBytes(answer.Text.Replace(part, spoiled)) } : answer);

        reader.ExpectShelf().Wait(5).ExpectNo("Sign in to read").ExpectNo("We couldn't sign you in").Open("Door").Expect("A knock.");
    }

    [Fact]
    public void A_reader_who_signed_out_is_asked_before_reading_and_finds_each_accounts_own_place()
    {
        using var reader = new TestReader(Door);
        // The guest stops on the second line. The account signed in next shows no "Continue", as
        // the guest's place is not its own.
        reader.Open("Door").Tap().Expect("Silence.").Leave();
        reader.SignIn().ExpectNo("Continue").SignOut();

        // Nobody's place is shown, and no book offers to be read, until somebody signs in.
        reader.Restart().ExpectShelf().ExpectNo("Continue").ExpectNo("Start over").ExpectNo("Read");
        reader.Choose("Sign in to read").Expect("An account keeps your place").Choose("Continue as a guest");

        // Opening on "Silence." shows that continuing as a guest brought back the earlier guest's
        // place.
        reader.Open("Door").Expect("Silence.");
        Assert.Empty(reader.Errors);
    }

    [Fact]
    public void A_failed_sign_in_says_so_and_can_be_tried_again()
    {
        using var reader = new TestReader(Door);
        // Without a number of times the fault lasts until the block ends, so retries fail too and
        // the apology must appear. The next try is made after the block, with the network whole
        // again.
        using (reader.Host.Network.Break("/identity/", ServerFault.Error))
        {
            reader.Choose("Sign in to read").Expect("We couldn't sign you in");
        }

        reader.Choose("Continue as a guest").Open("Door").Expect("A knock.");
    }

    [Fact]
    public void A_sign_in_that_comes_through_after_it_was_given_up_on_takes_back_the_apology()
    {
        using var reader = new TestReader(Door);
        // The request is held back, not failed. The shelf gives up on it within the block; leaving
        // the block lets it through, and the late success must replace the apology with no further
        // press.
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
        // A guest has no account to sign out of or delete, and is offered to erase the reading
        // instead.
        reader.Choose("Account").ExpectNo("Sign out").ExpectNo("Delete account");
        reader.Choose("Erase my reading").Choose("Keep my reading").Expect("Reading as a guest");

        // A failed deletion must leave the guest as they were, so the same choices can be made
        // again after the block.
        using (reader.Host.Network.Break("delete-user", ServerFault.Error))
        {
            reader.Choose("Erase my reading").Choose("Erase for good").Expect("We couldn't erase your reading");
        }

        reader.Choose("Erase my reading").Choose("Erase for good").Expect("Your reading has been erased.");

        reader.ExpectNo("Sign in to read").Open("Door").Expect("A knock.");
        // A new id shows that the old guest is gone and another was made without asking.
        Assert.NotEqual(guest, UserOf(reader));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_guest_whom_the_server_forgot_is_signed_in_again_without_being_asked_and_comes_back_on_their_line(bool pageSignsIn)
    {
        using var reader = new TestReader(new TestReaderOptions { Books = [Door], Flags = { ["Talemesh Web Login"] = pageSignsIn } });
        var guest = UserOf(reader.Open("Door").Tap().Expect("Silence.").Leave());
        // Deletes the server's database with the files beside it that share its name. The device's
        // own data is left alone, which is why the guest can still come back to "Silence.".
        reader.Server.Restart(() => Array.ForEach(Directory.GetFiles(reader.Server.Options.DataFolder, "server.db*"), File.Delete));

        // The scheduled server save comes within the minute.
        reader.Restart().ExpectShelf().ExpectNo("Sign in to read").Open("Door").Expect("Silence.").Wait(61).Leave();

        Assert.NotEqual(guest, UserOf(reader));
        Assert.Contains(reader.Host.Console.Lines, line => line.Contains("so new ones were fetched", StringComparison.Ordinal));
        // Asks the server itself: a 200 with a save that is not empty shows that the new guest's
        // place was stored there, and not only on the device.
        var onServer = reader.Host.Run(() => reader.Host.Get<IGraphQLManager>().GetSaveData(Door.Id, "1"));
        Assert.Equal((200, true), (onServer?.ResponseCode, onServer?.BookSaveState is { Length: > 0 }));

        // What the guest read is the guest's: an account signed in afterwards starts on its own.
        reader.SignIn("Apple").Open("Door").Expect("A knock.");
    }

    [Fact]
    public void An_account_deleted_on_another_device_can_still_be_signed_out_of()
    {
        // Both devices sign in to the same account, so the deletion on the desktop leaves the
        // laptop with a session the server no longer knows.
        using var laptop = new TestReader(Door).SignIn();
        using var desktop = laptop.OnAnotherDevice().SignIn();
        desktop.Choose("Account").Choose("Delete account").Choose("Delete for good").Expect("Your account has been deleted.");

        laptop.SignOut().ExpectNo("We couldn't sign you out").ExpectShelf();

        // Signing out must clear the token on the device even though the account is already gone.
        Assert.Null(laptop.Host.Get<IAccountManager>().IDToken);
        Assert.Empty(laptop.Errors);
    }

    private static string UserOf(TestReader reader) => reader.Host.Get<IAccountManager>().UserId;
}
