using Google.Protobuf;
using Lorewick.Proto;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.CrashAndPush;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.InternetConnection;
using Quillfern.Runtime.PopupManager;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.TesselScript;
using SaveResult = Quillfern.Runtime.GameState.ISaveStateManager.SaveResult;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// Keeps the reader's place while a chapter is read: it captures the machine before every system call, runs the periodic saves, and
/// tells the reader when one fails.
/// </summary>
public sealed class ProgressKeeper(
    IScriptEngine engine,
    GameStateManager gameStateManager,
    ISaveStateManager saveStateManager,
    SaveScheduler saveScheduler,
    IChapterEndManager chapterEndManager,
    IInternetConnectionManager connectionManager,
    ICoreErrorPopupUtils errorPopups,
    ICrashDataRecorder crashDataRecorder,
    IEngineConsole console)
{
    private readonly HashSet<SaveResult> _openFailures = [];
    private int _retriesUnderWay;
    private bool _isKeeping;

    // Where the snapshot of the call in progress stands: the call's place in the code and its number.
    private (uint Ip, uint Call)? _snapshotAt;

    /// <summary>A save has failed, and the reader has neither got it through nor left.</summary>
    public bool HasUnresolvedFailure => _openFailures.Count > 0 || _retriesUnderWay > 0;

    public void Start()
    {
        _isKeeping = true;
        saveStateManager.SetSaveCompleteCallback(HandleSaveComplete);
        saveStateManager.SetProtectedMode(true);
        saveScheduler.EnsureRunning();
    }

    /// <summary>Writes the reader's place once more, and saves nothing after that.</summary>
    public void Stop()
    {
        if (_isKeeping)
        {
            _isKeeping = false;
            saveStateManager.SetProtectedMode(false);
        }

        saveStateManager.SetSaveCompleteCallback(null);
        saveScheduler.EnsureStopped();
    }

    /// <summary>Saves nothing more, not even on leaving: the chapter holds a damaged machine, and the older copies must stay.</summary>
    public void Abandon()
    {
        _isKeeping = false;
        saveStateManager.IsProtectedMode = false;
        Stop();
    }

    public void BeforeSysCall(string syscallName)
    {
        crashDataRecorder.SetCustomKey(CrashDataKeys.LastSyscall, syscallName);
        if (chapterEndManager.IsChapterEnding)
        {
            return;
        }

        // The snapshot points at this call, so a resumed chapter repeats it, from its first page.
        var book = gameStateManager.CurrentBook;
        var state = gameStateManager.GetChapterState(book);
        state.ProgramState = ByteString.CopyFrom(engine.EngineStateManager.SerializedBytes);
        state.ClearShownPage();
        state.KeptAnswer = null;
        _snapshotAt = engine.EngineStateManager is { SysCallIndex: { } call } machine ? (machine.InstructionPointer, call) : null;
        if (syscallName == EndChapterResponder.CallName)
        {
            // Nothing of the chapter is left to read: a new edition of it must not cost the reader its end.
            state.EndReached = true;
        }

        saveStateManager.UpdateProtectedClientStateMinimal(book);
        saveStateManager.MarkDirty();
    }

    /// <summary>
    /// Keeps the page of a long line that the reader has gone on to, so that a resumed chapter opens on it. Nothing else of the call
    /// in progress reaches the protected record, which is why the page is written into it alone.
    /// </summary>
    public void KeepPage(string rest)
    {
        if (!_isKeeping || chapterEndManager.IsChapterEnding)
        {
            return;
        }

        var book = gameStateManager.CurrentBook;
        gameStateManager.GetChapterState(book).ShownPage = rest;
        if (saveStateManager.ProtectedClientGameState?.GameState?.BookStates.GetValueOrDefault(book)?.ChapterState is { } kept)
        {
            kept.ShownPage = rest;
        }

        saveStateManager.MarkDirty();
    }

    /// <summary>
    /// Keeps the reader's answer to the call in progress in the protected record beside its snapshot, and writes that to the device
    /// at once: the call receives the answer only once the screen has moved on, and a chapter resumed before then goes on from the
    /// answer rather than ask again. As for the call itself, the first answer counts.
    /// </summary>
    public void KeepAnswer(KeptAnswer answer)
    {
        var book = gameStateManager.CurrentBook;
        if (!_isKeeping || chapterEndManager.IsChapterEnding || engine.EngineStateManager.SysCallIndex is null || _snapshotAt is not { } at
            || saveStateManager.ProtectedClientGameState?.GameState?.BookStates.GetValueOrDefault(book)?.ChapterState is not { } kept
            || kept.KeptAnswer is not null)
        {
            return;
        }

        (answer.Ip, answer.SysCallIndex) = at;
        kept.KeptAnswer = answer;
        gameStateManager.GetChapterState(book).KeptAnswer = answer.Clone();
        saveStateManager.MarkDirty();
        saveStateManager.OnScheduledLocalSave();
    }

    private void HandleSaveComplete(SaveResult result, string? errorMessage)
    {
        if (result == SaveResult.Success)
        {
            saveScheduler.EnsureRunning();
            return;
        }

        if (result != SaveResult.ServerError)
        {
            saveScheduler.EnsureStopped();
        }

        // The popup for this kind of failure is up already.
        if (!_openFailures.Add(result))
        {
            return;
        }

        var message = errorMessage ?? "";
        switch (result)
        {
            case SaveResult.DiskError:
                OfferRetry(result, message, saveStateManager.OnScheduledLocalSave);
                break;
            case SaveResult.ServerError:
                // It settles its own failure, so nothing is left to wait on it.
                _ = HandleServerError(message);
                break;
            default:
                errorPopups.ShowReturnToStorefrontPopup(message);
                break;
        }
    }

    /// <summary>
    /// Asks the reader to retry once the connection is there. A check that itself fails still leaves the reader the retry: the save
    /// has failed all the same, and a failure left open would keep the chapter's end from ever being handled.
    /// </summary>
    private async Task HandleServerError(string message)
    {
        var isOnline = false;
        try
        {
            await connectionManager.HandleConnectionRelatedFailure(() => isOnline = true, requireBookRestart: true);
        }
        catch (Exception error)
        {
            console.Warning("The connection could not be checked after a failed save to the server; the retry is offered all the same.");
            console.Exception(error);
            isOnline = true;
        }

        if (isOnline && _isKeeping)
        {
            OfferRetry(SaveResult.ServerError, message, saveStateManager.OnScheduledCloudSave);
        }
        else
        {
            _openFailures.Remove(SaveResult.ServerError);
        }
    }

    private void OfferRetry(SaveResult failure, string message, Func<Task> save) =>
        errorPopups.ShowPopupRetryOrReturnToStorefront(message, () => _ = Retry(failure, message, save));

    /// <summary>
    /// Runs the save again. One that breaks off rather than report its result is offered again, so the reader is never left believing
    /// that a save went through.
    /// </summary>
    private async Task Retry(SaveResult failure, string message, Func<Task> save)
    {
        _openFailures.Remove(failure);
        _retriesUnderWay++;
        try
        {
            await save();
        }
        catch (Exception error)
        {
            console.Warning("A save that the reader retried broke off; the retry is offered again.");
            console.Exception(error);
            if (_isKeeping && _openFailures.Add(failure))
            {
                OfferRetry(failure, message, save);
            }
        }
        finally
        {
            _retriesUnderWay--;
        }
    }
}
