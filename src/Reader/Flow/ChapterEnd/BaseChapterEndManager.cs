using Quillfern.Platform.Device;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>The plain end of a chapter: the book is saved for the next one, and the page is told exactly once.</summary>
public class BaseChapterEndManager : IChapterEndManager
{
    private readonly ISaveStateManager _saveStateManager;
    private readonly GameStateManager _gameStateManager;
    private readonly IReactMessageHandler _reactMessageHandler;
    private readonly OstrelLogger _logger;
    private CancellationTokenSource _reading = new();
    private CompletedChapter? _unreported;

    public BaseChapterEndManager(
        ISaveStateManager saveStateManager,
        GameStateManager gameStateManager,
        IReactMessageHandler reactMessageHandler,
        AppLifecycle lifecycle,
        OstrelLogger logger)
    {
        _saveStateManager = saveStateManager;
        _gameStateManager = gameStateManager;
        _reactMessageHandler = reactMessageHandler;
        _logger = logger;
        lifecycle.Quitting += LeaveChapter;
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
        }
    }

    private sealed record CompletedChapter(string BookId, string? Metadata, bool SendToIAPMenu);
}
