using System.Text.Json;
using Quillfern.Platform.Device;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>The plain end of a chapter: the book is saved for the next one, and the page is told exactly once.</summary>
public class BaseChapterEndManager : IChapterEndManager
{
    /// <summary>The end of a chapter whose save was written and of which the page may not have heard yet.</summary>
    public const string UNREPORTED_CHAPTER_END_KEY = "UnreportedChapterEnd";

    private readonly ISaveStateManager _saveStateManager;
    private readonly GameStateManager _gameStateManager;
    private readonly IReactMessageHandler _reactMessageHandler;
    private readonly OstrelLogger _logger;
    private readonly IPreferences _preferences;
    private CancellationTokenSource _reading = new();
    private CompletedChapter? _unreported;

    public BaseChapterEndManager(
        ISaveStateManager saveStateManager,
        GameStateManager gameStateManager,
        IReactMessageHandler reactMessageHandler,
        AppLifecycle lifecycle,
        OstrelLogger logger,
        IPreferences preferences)
    {
        _saveStateManager = saveStateManager;
        _gameStateManager = gameStateManager;
        _reactMessageHandler = reactMessageHandler;
        _logger = logger;
        _preferences = preferences;
        lifecycle.Quitting += LeaveChapter;
        reactMessageHandler.RegisterOnHandshakeEstablished(ReportEndLeftUnreported);
    }

    public bool IsChapterEnding { get; protected set; }

    protected LaunchMode ChapterLaunchMode { get; private set; }

    /// <summary>Cancelled when the reader leaves the chapter that is running now.</summary>
    protected CancellationToken ChapterLeft => _reading.Token;

    protected ISaveStateManager SaveStateManager => _saveStateManager;

    private string LogTag => GetType().FullName!;

    public void SetChapterLaunchMode(LaunchMode launchMode)
    {
        ChapterLaunchMode = launchMode;
        IsChapterEnding = false;
        _reading = new CancellationTokenSource();
    }

    public virtual async Task HandleEndChapterCall(bool appKeepingControl, bool sendToIAPMenu)
    {
        IsChapterEnding = true;

        // Taken now, because another book may be open by the time the server answers.
        var chapter = _unreported = new CompletedChapter(_gameStateManager.CurrentBook, _gameStateManager.ChapterLaunchMetadata, sendToIAPMenu);

        // A preview has loaded no save, so it would write over the real one.
        if (ChapterLaunchMode != LaunchMode.Preview)
        {
            // The save is about to hold the next chapter's record, and only the page knows which chapter to open. Were the app to
            // stop before the page heard of this end, the page would open this chapter again on that record, from its start.
            _preferences.SetString(UNREPORTED_CHAPTER_END_KEY, JsonSerializer.Serialize<string?[]>([chapter.BookId, chapter.Metadata, chapter.SendToIAPMenu ? "1" : "0"]));
            _logger.Info(LogTag, "HandleEndChapterCall() awaiting saveStateManager.HandleEndChapter()");
            await _saveStateManager.HandleEndChapter();
        }

        if (ReferenceEquals(_unreported, chapter))
        {
            _logger.Info(LogTag, "HandleEndChapterCall() calling SendChapterCompleteMessage()");
            SendChapterCompleteMessage(appKeepingControl);
        }

        _logger.Info(LogTag, "HandleEndChapterCall() done");
    }

    public void LeaveChapter()
    {
        _reading.Cancel();

        // The file already holds the next chapter's record. A page that stayed on this chapter would replay it on those variables.
        SendChapterCompleteMessage(appKeepingControl: false);
    }

    private void SendChapterCompleteMessage(bool appKeepingControl)
    {
        if (_unreported is { } chapter)
        {
            _unreported = null;
            _reactMessageHandler.CallChapterComplete(chapter.BookId, chapter.Metadata, appKeepingControl, chapter.SendToIAPMenu);
            _preferences.DeleteKey(UNREPORTED_CHAPTER_END_KEY);
        }
    }

    /// <summary>Tells a page that has just come up of a chapter end that an earlier run saved but stopped before reporting.</summary>
    private void ReportEndLeftUnreported()
    {
        if (_unreported is not null || !_preferences.HasKey(UNREPORTED_CHAPTER_END_KEY))
        {
            return;
        }

        string?[]? end = null;
        try
        {
            end = JsonSerializer.Deserialize<string?[]>(_preferences.GetString(UNREPORTED_CHAPTER_END_KEY));
        }
        catch (JsonException)
        {
            // Unreadable, so there is nothing to tell.
        }

        _preferences.DeleteKey(UNREPORTED_CHAPTER_END_KEY);
        if (end is [{ Length: > 0 } bookId, var metadata, var toIAPMenu])
        {
            _logger.Info(LogTag, $"ReportEndLeftUnreported() the end of a chapter of '{bookId}' was saved but not reported");
            _reactMessageHandler.CallChapterComplete(bookId, metadata, appKeepingControl: false, sendToIAPMenu: toIAPMenu == "1");
        }
    }

    private sealed record CompletedChapter(string BookId, string? Metadata, bool SendToIAPMenu);
}
