/*
 * Holds the shared half of a chapter's restart offer: storing the callbacks, running them
 * guardedly and building the buttons that answer. Derived classes supply the offer itself and the
 * next chapter's data, and pass that data to the protected overload here. Running a callback gives
 * a bool instead of an exception, so that the caller can decide what to show the reader.
 */
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>Keeps the reading state's two callbacks, and the answer to the offer that is on screen.</summary>
public abstract class BaseChapterRestartManager(OstrelLogger logger) : IChapterRestartManager
{
    /// <summary>
    /// Either may be null, before it is set or after it is cleared; running it then logs an error
    /// and gives false.
    /// </summary>
    private Action? _restartCallback;
    private Action<NextChapterInfo>? _nextChapterCallback;

    protected OstrelLogger Logger => logger;

    protected string LogTag => GetType().FullName!;

    public void SetRestartCallback(Action? callback) => _restartCallback = callback;

    public void SetNextChapterCallback(Action<NextChapterInfo>? callback) => _nextChapterCallback = callback;

    public abstract Task<ChapterRestartOfferResult> OfferRestart(CancellationToken withdrawn = default);

    public bool ExecuteRestartCallback() => Execute(
        _restartCallback, "---> Restart chapter callback not set!", "---> Restart chapter callback resulted in error! See exception message:");

    public abstract bool ExecuteNextChapterCallback();

    /// <summary>
    /// Null is a permitted answer, so callers must cope with having no id.
    /// </summary>
    public abstract string? GetNextChapterId();

    /// <summary>A button that answers the offer. The first press wins.</summary>
    protected static OvkButton.ButtonEventSettings CreateOfferButtonSettings(
        TaskCompletionSource<ChapterRestartOfferResult> offer, ChapterRestartOfferResult result) =>
        OvkButton.ButtonEventSettings.Custom(() => offer.TrySetResult(result));

    protected bool ExecuteNextChapterCallback(NextChapterInfo info) =>
        Execute(
            _nextChapterCallback is { } callback ? () => callback(info) : null,
            "---> Next chapter callback not set!",
            "---> Next chapter callback resulted in error! See exception message:");

    /// <summary>
    /// True means only that the callback returned without throwing. Work it started that fails
    /// later is not seen here.
    /// </summary>
    private bool Execute(Action? callback, string notSet, string failed)
    {
        if (callback is null)
        {
            logger.Error(LogTag, notSet);
            return false;
        }

        try
        {
            callback();
            return true;
        }
        catch (Exception exception)
        {
            logger.Error(LogTag, failed);
            logger.Error(LogTag, exception.Message);
            return false;
        }
    }
}
