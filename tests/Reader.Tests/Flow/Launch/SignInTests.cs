/*
 * Follows the reader through signing out, signing in on the native screen, and deep links that
 * arrive at the start or in the middle of a chapter. Each test drives its own TestReader and tells
 * where it is by the navigation state or by what is on the shelf. The private SignOut helper
 * brings a reader to a login screen that is ready for its buttons.
 */
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.Flow;
using Quillfern.Testing;
using static Quillfern.Reader.Tests.Flow.Launch.LaunchSteps;
using static Quillfern.Runtime.FeatureFlags.CoreAppFeatureFlagConsts;

namespace Quillfern.Reader.Tests.Flow.Launch;

public sealed class SignInTests
{
    [Fact]
    public void Signing_out_in_a_chapter_leads_past_the_logo_back_to_the_shelf()
    {
        using var reader = new TestReader(Tale).Open(Tale.Title).Expect("First line.");

        reader.SendAsPage("signOut").WaitUntil(() => reader.State() is NavStateLogin).Wait(1.5);

        // The login state has been reached for a second and a half and the shelf must still be
        // absent; only then may it come.
        Assert.False(reader.IsAtShelf);
        reader.ExpectShelf();
        Assert.Empty(reader.Errors);
    }

    [Fact]
    public void The_native_screen_opens_its_links_reports_a_failure_once_and_signs_in()
    {
        using var reader = new TestReader(new TestReaderOptions { Books = [Tale], Flags = { [TALEMESH_WEB_LOGIN] = false } });
        SignOut(reader).Choose("Terms of Service").Choose("Privacy Policy");
        Assert.Equal(["https://quillfern.example/terms", "https://quillfern.example/privacy"], reader.Host.OpenedUrls);
        reader.Choose("Continue with Apple");

        // The first sign-in screen is gone, and must not answer for the second.
        SignOut(reader).Host.Network.Offline = true;
        reader.Choose("Continue with Google").Expect("Social sign in failed. Error message - ").Wait(1).PressBack().Wait(2);
        // The failure was dismissed two seconds ago; a second popup would mean that it had been
        // reported twice.
        Assert.False(reader.Host.Shows("Sign In Failure"));
        Assert.IsType<NavStateLogin>(reader.PressBack().Wait(1).State());

        reader.Host.Network.Offline = false;
        reader.Choose("Continue with Google").Open(Tale.Title).Expect("First line.");
        Assert.NotEmpty(reader.Host.Get<IAccountManager>().IDToken!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_deep_link_opens_the_page_of_its_book_at_the_start_and_out_of_a_chapter(bool pageNavigates)
    {
        var other = Tale with { Title = "Another" };
        using var reader = new TestReader(new TestReaderOptions
        {
            Books = [Tale, other],
            Flags = { [STOREFRONT_HANDLE_DEEP_LINKS_ENABLED] = pageNavigates },
            Device = new() { LaunchLink = $"quillfern://stories?bookid={Tale.Id}" },
        });
        // The linked book is on the page and the other is not, whichever way the flag has the link
        // handled.
        reader.ExpectShelf().Expect(Tale.Title).ExpectNo(other.Title).Open(Tale.Title).Expect("First line.");

        reader.Host.Lifecycle.NotifyLinkOpened($"quillfern://stories?bookid={other.Id}");

        reader.ExpectShelf().Expect(other.Title).ExpectNo(Tale.Title);
        Assert.Empty(reader.Errors);
    }

    /// <summary>
    /// Reaching the login state is not enough: five more seconds pass before a caller chooses
    /// anything on the screen.
    /// </summary>
    private static TestReader SignOut(TestReader reader) => reader.SignOut().WaitUntil(() => reader.State() is NavStateLogin).Wait(5);
}
