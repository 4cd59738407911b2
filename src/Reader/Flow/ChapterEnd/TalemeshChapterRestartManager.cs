/*
 * Runs the end of a chapter: it asks the web page what comes next, shows an interstitial ad if the
 * page wants one, then offers the next chapter, a restart or the way out. OfferRestart drives
 * this, and two completion sources turn callbacks into awaitable results, one for the page's
 * answer and one for the button pressed. The answer stays in a field that feeds the popup and the
 * two next-chapter members, so those have nothing to give until OfferRestart has run. Cancelling
 * the token ends either wait early.
 */
using Autofac.Features.AttributeFilters;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.AdsManager;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.UI.SystemPopup;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>Asks the page whether there is a next chapter, plays the ad it may ask for, and shows the "Chapter Completed" offer.</summary>
public sealed class TalemeshChapterRestartManager(
    OstrelLogger logger,
    IPopupManager popupManager,
    IReactMessageHandler reactMessageHandler,
    GameStateManager gameStateManager,
    IAccountManager accountManager,
    ICommonUi commonUi,
    IAdsManager adsManager,
    IUtils utils,
    [KeyFilter(LoadingVisualsSettingsInstaller.CHAPTER_PURCHASE_SETTINGS_BIND_ID)] LoadingVisualsSettings loadingVisualsSettings)
    : BaseChapterRestartManager(logger)
{
    public const string CHAPTER_RESTART_TITLE = "Chapter Completed";
    public const string CHAPTER_RESTART_BUTTON_RESTART = "Restart Chapter";
    public const string CHAPTER_RESTART_BUTTON_RETURN_TO_STORE = "Exit Story";
    public const string CHAPTER_RESTART_BUTTON_PLAY_NEXT_CHAPTER = "Play Next Chapter";
    public const string NEXT_CHAPTER_ID = "nextChapterId";
    public const string NEXT_CHAPTER_PROTOBIN = "nextChapterProtobin";
    public const string SHOW_AD = "showAd";
    public const string NEXT_CHAPTER_METADATA = "metadata";
    public const int NextChapterTimeoutInMs = 10000;

    private const string AnswerFunctionKey = "getNextChapterUserInfoResult";
    private const string LoadingRequestId = nameof(TalemeshChapterRestartManager);

    private NextChapterInfo _nextChapterInfo;
    private TaskCompletionSource<NextChapterInfo>? _nextChapterInfoTcs;

    public override async Task<ChapterRestartOfferResult> OfferRestart(CancellationToken withdrawn = default)
    {
        _nextChapterInfo = await AskPageForNextChapter(withdrawn);
        if (_nextChapterInfo.ShowAd)
        {
            Logger.Debug(LogTag, "Showing an ad now");
            await adsManager.ShowAndWaitForInterstitialAd();
        }

        // The ad is not given the token, so a withdrawal during it is noticed only here. One that
        // cut the question short also ends here, without an ad, because the empty record has
        // ShowAd false.
        if (withdrawn.IsCancellationRequested)
        {
            return ChapterRestartOfferResult.ReturnToStorefront;
        }

        // A reader who leaves while the offer is on its way finds it again on opening the book, and not over the storefront.
        var offer = new TaskCompletionSource<ChapterRestartOfferResult>();
        var popup = CreatePopup(offer);
        // Ends the wait when the reader leaves. TrySetResult is needed because a button may have
        // answered first, and disposing the registration on return keeps a later cancellation from
        // touching a finished offer.
        using var registration = withdrawn.Register(() =>
        {
            popupManager.Withdraw(popup);
            offer.TrySetResult(ChapterRestartOfferResult.ReturnToStorefront);
        });
        popupManager.RequestShowPopup(popup);
        return await offer.Task;
    }

    public override bool ExecuteNextChapterCallback() => ExecuteNextChapterCallback(_nextChapterInfo);

    public override string? GetNextChapterId() => _nextChapterInfo.NextChapterId;

    /// <summary>The empty record when the page does not answer in time.</summary>
    private async Task<NextChapterInfo> AskPageForNextChapter(CancellationToken withdrawn)
    {
        // The source has to exist before the page is called: the callback completes whatever
        // source the field holds, so an immediate answer would otherwise be lost.
        var answer = _nextChapterInfoTcs = new TaskCompletionSource<NextChapterInfo>();
        using var registration = withdrawn.Register(() => answer.TrySetResult(default));
        reactMessageHandler.RegisterFunction(AnswerFunctionKey, GetNextChapterUserInfoFromWeb);
        reactMessageHandler.CallRequestNextChapterUserInfo(
            gameStateManager.CurrentBook, accountManager.UserId, gameStateManager.ChapterLaunchMetadata);

        commonUi.ShowLoading(LoadingRequestId, loadingVisualsSettings);
        var (_, info) = await utils.AwaitTaskWithTimeout(answer.Task, NextChapterTimeoutInMs);
        commonUi.HideLoading(LoadingRequestId);
        return info;
    }

    private void GetNextChapterUserInfoFromWeb(IReadOnlyDictionary<string, string> values)
    {
        // A missing or unparsable value such as "1" means no ad; "true" is accepted in any letter
        // case.
        var showAd = bool.TryParse(values.GetValueOrDefault(SHOW_AD), out var parsed) && parsed;
        // Metadata decides whether the next chapter is taken over: a message with an id but no
        // metadata still yields an empty id and path, and only showAd is kept.
        _nextChapterInfoTcs?.TrySetResult(values.TryGetValue(NEXT_CHAPTER_METADATA, out var metadata)
            ? new(values.GetValueOrDefault(NEXT_CHAPTER_ID, ""), values.GetValueOrDefault(NEXT_CHAPTER_PROTOBIN, ""), showAd, metadata)
            : new("", "", showAd, ""));
    }

    private CorePopupSettingsData CreatePopup(TaskCompletionSource<ChapterRestartOfferResult> offer)
    {
        List<CorePopupButtonData> buttons = [];
        if (_nextChapterInfo.HasNextChapter)
        {
            AddButton(CHAPTER_RESTART_BUTTON_PLAY_NEXT_CHAPTER, ChapterRestartOfferResult.ContinueToNextChapter);
        }

        AddButton(CHAPTER_RESTART_BUTTON_RESTART, ChapterRestartOfferResult.RestartChapter);
        AddButton(CHAPTER_RESTART_BUTTON_RETURN_TO_STORE, ChapterRestartOfferResult.ReturnToStorefront);
        // Cancelling counts as the last button, Exit Story: index 2 of three when there is a next
        // chapter, otherwise index 1 of two.
        return new CorePopupSettingsData { Title = CHAPTER_RESTART_TITLE, ButtonDatas = buttons, CancelButtonIndex = buttons.Count - 1 };

        // The count is read before the button is added, so the first one becomes Primary: Play
        // Next Chapter if offered, else Restart Chapter.
        void AddButton(string text, ChapterRestartOfferResult result) => buttons.Add(new CorePopupButtonData(
            text, CreateOfferButtonSettings(offer, result), buttons.Count == 0 ? CorePopupButtonType.Primary : CorePopupButtonType.Normal));
    }
}
