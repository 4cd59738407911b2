/*
 * Follows links into the storefront through routines that wait for the app to reach the right
 * state. OnStart runs Listen, which holds back until the storefront URL is known, then subscribes
 * to opened links and takes up the launch link. Both ways go through Follow, which keeps one
 * routine in _routine, so the latest link wins. NavigationUrlOf and BookIdOf turn the link into a
 * page URL, and SendUrlToMessageHandler gives it to the web page in the way the feature flag
 * selects.
 */
using Quillfern.Platform.Device;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.Auth;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;

namespace Quillfern.Runtime.Attribution;

/// <summary>Turns a link such as "quillfern://stories?bookid=42" into that story's storefront page, leaving a chapter if it must.</summary>
public sealed class TalemeshDeepLinkHandler(
    IAccountManager account,
    IAuthManager auth,
    IFeatureFlags flags,
    IReactMessageHandler page,
    INavStateRequestHandler navigation,
    AppLifecycle lifecycle,
    OstrelLogger logger) : Component, IDeepLinkHandler
{
    private const string LogTag = "TalemeshDeepLinkHandler";
    private const string STORIES_PATH = "stories";
    private const string BOOKID_PARAM = "bookid";

    private Routine? _routine;

    private bool IsInStorefront => navigation.CurrentStateName == FlowStates.Storefront;

    /// <summary>
    /// A link can be acted on from these two states; in any other, Navigate waits.
    /// </summary>
    private bool IsInExpectedState => IsInStorefront || navigation.CurrentStateName == FlowStates.ChapterExec;

    private bool PageNavigatesItself => flags.IsEnabled(CoreAppFeatureFlagConsts.STOREFRONT_HANDLE_DEEP_LINKS_ENABLED);

    private bool IsStorefrontKnown => !string.IsNullOrEmpty(auth.GetStorefrontUrlForChosenEnvironment());

    public void HandleDeepLink(string deeplinkURL) => Follow(Navigate(deeplinkURL));

    protected override void OnStart() => Run(Listen());

    /// <summary>
    /// Removing a handler that was never added does nothing, so this also holds when Listen was
    /// still waiting.
    /// </summary>
    protected override void OnDestroyed() => lifecycle.LinkOpened -= HandleDeepLink;

    private IEnumerator<Wait> Listen()
    {
        if (!IsStorefrontKnown)
        {
            logger.Debug(LogTag, "Waiting for the storefront URL before handling deep links");
            yield return Wait.Until(() => IsStorefrontKnown);
        }

        lifecycle.LinkOpened += HandleDeepLink;
        // The launch link is read here because it came before the subscription. An empty or null
        // one is passed over.
        if (lifecycle.LaunchLink is { Length: > 0 } link)
        {
            Follow(WaitUntilStorefront(link));
        }
    }

    private void Follow(IEnumerator<Wait> steps)
    {
        // Halting the earlier routine first keeps two links from both navigating once their waits
        // end.
        _routine?.Halt();
        _routine = Run(steps);
    }

    /// <summary>
    /// Unlike Navigate, this waits for the storefront itself and doesn't ask to leave a chapter.
    /// </summary>
    private IEnumerator<Wait> WaitUntilStorefront(string link)
    {
        logger.Debug(LogTag, "Waiting for NavStateStorefront before DeepLink Navigation");
        yield return Wait.Until(() => IsInStorefront);
        if (NavigationUrlOf(link) is { } url)
        {
            SendUrlToMessageHandler(url);
        }
    }

    private IEnumerator<Wait> Navigate(string link)
    {
        logger.Debug(LogTag, $"DeepLink Detected: {link}");
        if (!IsInExpectedState)
        {
            logger.Info(
                LogTag,
                $"Waiting for an expected nav state before DeepLink Navigation, current state:{navigation.CurrentStateName}");
            yield return Wait.Until(() => IsInExpectedState);
        }

        // The link is parsed before the chapter is left, so a link without a book id doesn't cost
        // the reader their place. Parsing after the wait also takes the storefront URL as it is
        // now.
        if (NavigationUrlOf(link) is not { } url)
        {
            yield break;
        }

        if (!IsInStorefront)
        {
            // With the flag off, the URL travels with the state change and nothing more is sent.
            // With it on, the storefront is entered without a URL, and the page is told once that
            // state is reached.
            if (!PageNavigatesItself)
            {
                LeaveChapter(new StorefrontData(url));
                yield break;
            }

            LeaveChapter(new StorefrontData());
            yield return Wait.Until(() => IsInStorefront);
        }

        SendUrlToMessageHandler(url);
    }

    private void LeaveChapter(StorefrontData data) =>
        navigation.RequestClearStackWithStateChange(new NavStateEnterSettings(FlowStates.Storefront, data));

    private void SendUrlToMessageHandler(string navigationURL)
    {
        if (PageNavigatesItself)
        {
            logger.Debug(LogTag, $"SendUrlToMessageHandler parsed url={navigationURL}");
            page.CallOnDeepLinkReceived(navigationURL, account.IDToken);
        }
        else
        {
            page.LoadWebPage(navigationURL);
        }
    }

    /// <summary>
    /// Nothing is put between the base URL and the path, so the base must bring its own closing
    /// slash. With bookid=42 the result ends in "stories/42".
    /// </summary>
    private string? NavigationUrlOf(string link)
    {
        if (BookIdOf(link) is not { } bookId)
        {
            logger.Info(LogTag, "Failed to parse navigationURL from deeplink");
            return null;
        }

        // Anyone can write a link, and the page at this URL is given the ID token: the id must stay one path segment.
        return $"{auth.GetStorefrontUrlForChosenEnvironment()}{STORIES_PATH}/{Uri.EscapeDataString(bookId)}";
    }

    private string? BookIdOf(string link)
    {
        if (!Uri.TryCreate(Uri.UnescapeDataString(link), UriKind.Absolute, out var uri))
        {
            logger.Error(LogTag, $"Deeplink is not a valid absolute URI: {BasicUtils.WithoutQuery(link)}");
            return null;
        }

        if (!link.Contains(STORIES_PATH + "?", StringComparison.Ordinal))
        {
            logger.Debug(LogTag, "Deeplink URL does not contain any known paths");
            return null;
        }

        try
        {
            if (!BasicUtils.ParseQueryString(uri.Query).TryGetValue(BOOKID_PARAM, out var bookId))
            {
                logger.Debug(LogTag, "ParseNavigationURLFromDeepLink could not find bookid");
            }

            // Escaping leaves dots as they are, and "stories/.." would resolve to another path, so
            // both dot names are refused. The throw lands in the catch below and ends as null; a
            // missing bookid is null already.
            return bookId is "." or ".." ? throw new ArgumentException($"'{bookId}' is not a book id") : bookId;
        }
        catch (ArgumentException error)
        {
            logger.Error(LogTag, $"Failed to parse navigationURL from deeplink: {error.Message}");
            return null;
        }
    }
}
