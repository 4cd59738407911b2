using Quillfern.Desktop.Plugins;
using Quillfern.Runtime.CrashAndPush;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.Flow;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Services;

public sealed class DeepLinkTests : ServicesTest
{
    private string Shelf => Server.Address + "/shelf/";

    /// <summary>
    /// The id is unescaped twice and then escaped as one path segment: %2541 becomes %41 and then
    /// A, while ../account keeps its slash as %2F. An id of one or two dots, a repeated or
    /// differently cased key, another host or a missing scheme drops the link.
    /// </summary>
    [Fact]
    public void A_link_names_one_story_page_or_is_dropped()
    {
        App.Boot().Screens.CurrentStateName = FlowStates.Storefront;
        (string Link, string Page)[] cases =
        [
            ("quillfern://stories?bookid=42&ref=mail", "stories/42"),
            ("https://any.example/a/stories?bookid=%2541", "stories/A"),
            ("quillfern://stories?bookid=../account", "stories/..%2Faccount"),
            ("quillfern://stories?bookid=a%253Fb%2523c", "stories/a%3Fb%23c"),
            ("quillfern://stories?bookid=..", ""),
            ("quillfern://stories?bookid=%252E", ""),
            ("quillfern://stories?bookid=1&bookid=2", ""),
            ("quillfern://stories?BookId=1", ""),
            ("quillfern://account?bookid=1", ""),
            ("stories?bookid=1", ""),
        ];
        foreach (var (link, page) in cases)
        {
            // Loading the shelf anew makes a dropped link visible as an address that did not
            // change.
            App.Page.Load(Shelf);
            Host.Lifecycle.NotifyLinkOpened(link);
            Assert.Equal((link, Shelf + page), (link, App.Page.Url));
        }
    }

    [Fact]
    public void The_launch_link_waits_for_the_storefront_and_a_newer_link_replaces_a_waiting_one()
    {
        Start(new HeadlessOptions { LaunchLink = "quillfern://stories?bookid=launch" }).Boot();
        Assert.Equal(Shelf, App.Page.Url);
        Enter(FlowStates.Storefront);
        Assert.Equal(Shelf + "stories/launch", App.Page.Url);

        App.SetFlag(CoreAppFeatureFlagConsts.STOREFRONT_HANDLE_DEEP_LINKS_ENABLED);
        Enter("Loading");
        Host.Lifecycle.NotifyLinkOpened("quillfern://stories?bookid=first");
        Host.Lifecycle.NotifyLinkOpened("quillfern://stories?bookid=second");
        Enter(FlowStates.Storefront);
        // Only the second link is heard, and its token is empty because nobody has signed in.
        Assert.Equal([$"onDeepLinkReceived('{Shelf}stories/second','');"], LinksHeard());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_opened_notification_leaves_the_chapter_for_the_story(bool pageNavigates)
    {
        App.SetFlag(CoreAppFeatureFlagConsts.STOREFRONT_HANDLE_DEEP_LINKS_ENABLED, pageNavigates);
        App.Boot().SignInAsGuest();
        Enter(FlowStates.ChapterExec);
        var message = new PushMessage { Data = new Dictionary<string, string> { ["deeplink"] = "quillfern://stories?bookid=7" } };
        Host.Get<LocalPushService>().Deliver(message);
        // Mere delivery moves nothing; only the copy marked as opened by the reader does.
        Assert.Empty(App.Screens.RequestedStates);

        Host.Get<LocalPushService>().Deliver(message with { NotificationOpened = true });

        var request = Assert.Single(App.Screens.RequestedStates);
        Assert.Equal(FlowStates.Storefront, request.NavStateType);
        // When the page navigates by itself, the storefront opens without an override and gets the
        // link afterwards; otherwise the override alone leads to the story.
        Assert.Equal(pageNavigates ? null : Shelf + "stories/7", ((StorefrontData)request.StateData!).UrlOverride);
        Assert.Empty(LinksHeard());
        Enter(FlowStates.Storefront);
        Assert.Equal(pageNavigates ? [$"onDeepLinkReceived('{Shelf}stories/7','{App.Account.IDToken}');"] : [], LinksHeard());
    }

    /// <summary>
    /// The step after the change gives the app one frame in which to notice the new state and
    /// handle a waiting link.
    /// </summary>
    private void Enter(string state)
    {
        App.Screens.CurrentStateName = state;
        Host.Step();
    }

    private List<string> LinksHeard() => [.. App.Page.Calls.Where(call => call.StartsWith("onDeepLinkReceived"))];
}
