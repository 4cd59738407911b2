using Lorewick.Proto;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;
using SaveResult = Quillfern.Runtime.GameState.ISaveStateManager.SaveResult;

namespace Quillfern.Runtime.GameState;

/// <summary>
/// The save manager, less what each flavour adds at a chapter's end. This file holds the protected record and the saves to the
/// device; loading and the server have their own.
/// </summary>
public abstract partial class SaveStateManagerBase : ISaveStateManager
{
    private const string MissingGameStateMessage = "Unable to save progress because game state is missing. Please restart.";

    private readonly OstrelLogger _logger;
    private readonly IAccountManager _accountManager;
    private readonly SaveServices _services;
    private Action<SaveResult, string?>? _saveCompleteCallback;
    private TaskCompletionSource? _nextChange;
    private string _protectedBook = "";

    protected SaveStateManagerBase(OstrelLogger logger, IAccountManager accountManager, SaveServices services)
    {
        _logger = logger;
        _accountManager = accountManager;
        _services = services;
        services.GameStateManager.BookVarOverridden += ProtectOverride;
        services.Lifecycle.Quitting += SavePendingChanges;
    }

    /// <summary>There are changes that the file does not hold yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>There are changes that the server does not hold yet.</summary>
    public bool IsDirtyServer { get; private set; }

    public bool IsProtectedMode { get; set; }

    public ClientGameState? ProtectedClientGameState { get; set; }

    public Lorewick.Proto.GameState? ProtectedGameState
    {
        get => ProtectedClientGameState?.GameState;
        set => Protected.GameState = value;
    }

    protected GameStateManager GameStateManager => _services.GameStateManager;

    private string LogTag => GetType().FullName!;

    private ClientGameState Live => GameStateManager.ClientGameState;

    private ClientGameState Protected => ProtectedClientGameState ??= new ClientGameState { GameState = new() };

    // A launch names its book before the previous chapter has left, and that chapter's last save is still for its own book.
    private string BookBeingSaved => IsProtectedMode ? _protectedBook : GameStateManager.CurrentBook;

    public void SetSaveCompleteCallback(Action<SaveResult, string?>? callback) => _saveCompleteCallback = callback;

    public void MarkDirty()
    {
        IsDirty = IsDirtyServer = true;
        TellOfChange();
    }

    public Task UntilLocalSaveHasWork()
    {
        if (IsDirty || _services.Files.HasUnmatched)
        {
            return Task.CompletedTask;
        }

        return (_nextChange ??= new TaskCompletionSource()).Task;
    }

    public Task OnScheduledLocalSave()
    {
        if (IsDirty)
        {
            _logger.Info(LogTag, IsProtectedMode ? "Saving protected state" : "Saving mutable state");
            SaveBookStateToDisk(IsProtectedMode ? Protected : Live, _accountManager.UserId, BookBeingSaved);
        }
        else
        {
            MatchSiblings();
        }

        return Task.CompletedTask;
    }

    public void SetProtectedMode(bool enabled)
    {
        if (IsProtectedMode == enabled)
        {
            return;
        }

        IsProtectedMode = enabled;
        if (enabled)
        {
            UpdateProtectedClientGameState();
        }
        else
        {
            // Not the live record: it holds the effects of the call that a resumed chapter will make again.
            SaveBookStateToDisk(Protected, _accountManager.UserId, _protectedBook);
        }
    }

    public void UpdateProtectedClientStateMinimal(string bookId)
    {
        var copy = Protected.GameState;
        copy.BookStates[bookId] = Live.GameState.BookStates[bookId].Clone();
        copy.GlobalFlags.Clear();
        copy.GlobalFlags.Add(Live.GameState.GlobalFlags.Clone());
        _protectedBook = bookId;
    }

    public async Task HandleEndChapter()
    {
        var finished = GameStateManager.GameState.BookStates[GameStateManager.CurrentBook];
        MakeAppSpecificChangesToBookState(finished, PrepareBookStateForFutureChapters(finished));
        await SaveChapterBoundary();
    }

    public async Task ResetCurrentChapterState()
    {
        var bookId = GameStateManager.CurrentBook;
        if (Live.GameState is null)
        {
            _logger.Error(LogTag, "ResetCurrentChapterState() ClientGameState does not have GameState");
        }
        else if (!Live.GameState.BookStates.TryGetValue(bookId, out var book))
        {
            _logger.Error(LogTag, $"ResetCurrentChapterState() ClientGameState does not have BookState for current book '{bookId}'");
        }
        else
        {
            var restarted = Live.GameState.BookStates[bookId] = book.Clone();
            restarted.ChapterState = new ChapterState();
            await SaveChapterBoundary();
        }
    }

    public void DeleteLocalBookDataForUser(string userId, string bookId)
    {
        try
        {
            _services.Files.Delete(_services.Files.Locate(userId, bookId));
        }
        catch (Exception exception) when (IsFileFault(exception))
        {
            _logger.Error(LogTag, $"Failed to delete save data on disk: {exception.Message}");
        }
    }

    /// <summary>The flavour's own additions at a chapter's end, given the book's record before it and the one about to be saved.</summary>
    protected abstract void MakeAppSpecificChangesToBookState(BookState oldBookState, BookState newBookState);

    private static bool IsFileFault(Exception exception) => exception is IOException or UnauthorizedAccessException;

    // The save itself is on the disk already, so a failure here costs only the spare copy, and the reader is not asked about it.
    private void MatchSiblings()
    {
        try
        {
            _services.Files.MatchSiblings();
        }
        catch (Exception exception) when (IsFileFault(exception))
        {
            _logger.Warn(LogTag, $"Failed to write the spare copy of the save: {exception.Message}");
        }
    }

    private BookState PrepareBookStateForFutureChapters(BookState finished)
    {
        var chapter = finished.ChapterState;
        var next = finished.Clone();
        next.ClosetGameState = chapter.ClosetGameState?.Clone();
        next.ImportedBook = chapter.ChapterImportedBook?.Clone() ?? next.ImportedBook;
        next.ChapterState = new ChapterState();
        next.ChapterMinClientVersion = 0;
        next.ChapterScriptVersion = 0;
        next.ChapterScriptUrl = "";
        next.BookVars.SetCopies(chapter.BookVars);
        next.CustomizedCharacters.SetCopies(chapter.CustomizedCharacters);
        next.CharSnapshots.SetCopies(chapter.CharSnapshots);
        return GameStateManager.GameState.BookStates[GameStateManager.CurrentBook] = next;
    }

    // No timer follows a chapter's end or restart, so what could not be sent offline is sent as soon as it can be.
    private async Task SaveChapterBoundary()
    {
        UpdateProtectedClientGameState();
        MarkDirty();
        await OnScheduledLocalSave();
        await CloudSave(resendAfterReconnect: true);
    }

    private void UpdateProtectedClientGameState()
    {
        Protected.CopyFrom(Live);
        _protectedBook = GameStateManager.CurrentBook;
    }

    private void ProtectOverride(string varName, Property value)
    {
        if (IsProtectedMode && Protected.GameState.BookStates.TryGetValue(GameStateManager.CurrentBook, out var book))
        {
            (book.ChapterState ??= new ChapterState()).BookVars[varName] = value.Clone();
            MarkDirty();
        }
    }

    // Outside protected mode the live record may be a preview's, which is never saved.
    private void SavePendingChanges()
    {
        if (IsProtectedMode)
        {
            OnScheduledLocalSave();
        }
    }

    private void TellOfChange()
    {
        var waiting = _nextChange;
        _nextChange = null;
        waiting?.SetResult();
    }

    private bool SaveBookStateToDisk(ClientGameState clientGameState, string userId, string bookKey)
    {
        if (string.IsNullOrEmpty(bookKey))
        {
            _logger.Info(LogTag, "SaveStateManagerBase.SaveBookStateToDisk - Cannot save BookState, `bookKey` is missing");
            return false;
        }

        if (clientGameState.GameState is null)
        {
            _logger.Error(LogTag, "SaveBookStateToDisk() failed because clientGameState.HasGameState is false.");
            _saveCompleteCallback?.Invoke(SaveResult.InvalidClientGameState, MissingGameStateMessage);
            return false;
        }

        try
        {
            // A data folder that went while the chapter was read would otherwise be made again holding this save alone.
            _services.DataFolder.EnsureIntact();
            var location = _services.Files.Locate(userId, bookKey);
            _services.Files.Write(location, clientGameState.GameState.BookStates[bookKey]);
            _logger.Info(LogTag, $"Saved to path: {location.WriteSibling}");
        }
        catch (Exception exception)
        {
            _logger.Error(LogTag, $"Failed to save to disk: {exception.Message}");

            // Also after a save that was not asked for by this flag, or "Retry" would find nothing to do.
            IsDirty = true;
            TellOfChange();
            _saveCompleteCallback?.Invoke(SaveResult.DiskError, "Unable to save progress to device.");
            return false;
        }

        clientGameState.SavedTime = _services.Time.GetTime();
        IsDirty = false;
        _saveCompleteCallback?.Invoke(SaveResult.Success, null);
        return true;
    }
}
