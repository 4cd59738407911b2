using Google.Protobuf;
using Lorewick.Proto;
using static Quillfern.Runtime.GraphQL.IGraphQLManager;
using static Quillfern.Toolkit.Core.BasicUtils;

namespace Quillfern.Runtime.GameState;

// Bringing a book's record into memory: from the file, from the server, from a temporary user, or empty after a reset.
public abstract partial class SaveStateManagerBase
{
    /// <summary>The preference under which earlier versions of the app kept a temporary user's id.</summary>
    public const string TempUserPrefsKey = "USERID";

    // Longer than one stalled attempt and the pause after it, so that a request that stalls once is still answered by its retry.
    private const int LoadPatienceMilliseconds = 9000;

    // What the load under way found damaged, and whether the server failed to answer it.
    private UnreadableSaveException? _unreadable;
    private bool _isServerSilent;

    public Task<bool> LoadBookState(string bookId, uint bookVersion) => Load(bookId, bookVersion, async slot =>
    {
        var isInherited = InheritFromForgottenGuest(slot);
        var isLoaded = await Arbitrate(slot);

        // The server has never heard of the inherited copy.
        IsDirtyServer |= isLoaded && isInherited;
        return isLoaded;
    });

    public Task<bool> LoadBookStateFromServer(string bookId, uint bookVersion) => Load(bookId, bookVersion, LoadFromServer);

    private async Task<bool> Arbitrate(Slot slot)
    {
        _logger.Info(LogTag, $"SaveStateManager LoadBookState() bookId={ConditionString(slot.BookId)}");
        var answer = await AskForSave(slot);
        var remote = VersionOf(answer) ?? 0;
        var local = _services.Preferences.GetInt(slot.VersionKey, -1);
        _logger.Info(LogTag, $"Local ServerVersion: {local}");
        _logger.Info(LogTag, $"Remote ServerVersion: {remote}");

        // No answer is not a version: the device's own copy is then the only one there is, and asking again at once would only
        // keep the reader waiting as long again before the retry popup.
        if (answer is null)
        {
            _isServerSilent = true;
            var hasCopy = _services.Files.HasCopy(slot.UserId, slot.BookId);
            _logger.Info(LogTag, hasCopy ? "The server did not answer, so the save is read from the filesystem" : "The server did not answer");
            return (hasCopy || local >= 0) && LoadBookStateFromFileSystem(slot);
        }

        // The server wins only with a version this device has not seen, so what was read offline is kept; or when the device's
        // files are gone, as with a data folder that was removed and written back.
        if (local < remote || (remote > 0 && !_services.Files.HasCopy(slot.UserId, slot.BookId)))
        {
            _logger.Info(LogTag, "Loading save data from server");
            return await LoadFromServer(slot);
        }

        _logger.Info(LogTag, "Loading save data from filesystem");
        return LoadBookStateFromFileSystem(slot) || await LoadFromServer(slot);
    }

    public async Task ResetBookState(string bookKey)
    {
        if (string.IsNullOrEmpty(bookKey))
        {
            _logger.Info(LogTag, "SaveStateManagerBase.ResetBookState - Cannot reset BookState, `bookKey` is missing");
            return;
        }

        var slot = new Slot(_accountManager.UserId, bookKey, _bookVersion);
        using var turn = await _serverTurns.Take();
        Install(bookKey, new BookState());
        var isFileReset = ResetBookStateOnFileSystem(slot);

        // While the old file is still there, the version stays unseen, so that the server's empty copy wins the next load.
        if (await ResetBookStateOnServer(slot) is { } answer && isFileReset)
        {
            RememberServerVersion(slot, answer, nameof(ResetBookStateOnServer));
        }
    }

    public bool CheckIfTempUserPresent(string bookId) => _services.Files.Exists(_services.Preferences.GetString(TempUserPrefsKey), bookId);

    public async Task<bool> HandleTempIdToQfUserIdMigration(string bookId, uint bookVersion)
    {
        var slot = new Slot(_accountManager.UserId, bookId, bookVersion);
        if (MigrationRefusal(slot.UserId) is { } refusal)
        {
            _logger.Info(LogTag, refusal);
            return false;
        }

        var temporary = slot with { UserId = _services.Preferences.GetString(TempUserPrefsKey) };
        using var turn = await _serverTurns.Take();
        var answer = await _services.GraphQL.MigrateSaveData(temporary.UserId, slot.UserId, bookId, slot.VersionText);
        if (answer is null || CodeOf(answer) is not (BookStateApiResponseCodes.Success or BookStateApiResponseCodes.DestinationUserAlreadyExists))
        {
            var problem = answer is null ? "is null" : "did not return SUCCESS";
            _logger.Error(LogTag, $"SaveStateManager::HandleTempIdToQfUserIdMigration - MigrateSaveData GraphQL response {problem}");
            return false;
        }

        if (Decode(answer, nameof(HandleTempIdToQfUserIdMigration)) is not { } book)
        {
            return false;
        }

        Install(bookId, book);
        MarkDirty();
        if (!SaveBookStateToDisk(Live, slot.UserId, bookId))
        {
            return false;
        }

        DeleteLocalBookDataForUser(temporary.UserId, bookId);
        RememberServerVersion(slot, answer, nameof(HandleTempIdToQfUserIdMigration));
        _services.Preferences.DeleteKey(temporary.VersionKey);
        return true;
    }

    /// <summary>
    /// Moves the book's file of a guest whom the server forgot to the guest who replaced them on this device, unless this one has a
    /// copy of their own. The server no longer knows the old guest, so there is nothing to move there.
    /// </summary>
    private bool InheritFromForgottenGuest(Slot slot)
    {
        if (_services.Files.HasCopy(slot.UserId, slot.BookId))
        {
            return false;
        }

        foreach (var predecessor in _services.Succession.PredecessorsOf(slot.UserId))
        {
            if (!_services.Files.HasCopy(predecessor, slot.BookId))
            {
                continue;
            }

            BookState? book;
            try
            {
                book = _services.Files.Read(_services.Files.Locate(predecessor, slot.BookId));
            }
            catch (UnreadableSaveException exception)
            {
                _logger.Error(LogTag, $"The forgotten guest's save cannot be read and stays where it is: {exception.Message}");
                return false;
            }

            if (book is null)
            {
                continue;
            }

            // The new file comes first, so that a failed write leaves the old one to try again with.
            _services.Files.Write(_services.Files.Locate(slot.UserId, slot.BookId), book);
            DeleteLocalBookDataForUser(predecessor, slot.BookId);
            _services.Preferences.DeleteKey(GetServerVersionPrefsKey(predecessor, slot.BookId));
            _logger.Info(LogTag, $"The save of a guest whom the server forgot was taken over for book: '{slot.BookId}'");
            return true;
        }

        return false;
    }

    private string? MigrationRefusal(string userId) => userId switch
    {
        "" => "Could not execute BookState Migration, user id is empty",
        _ when userId.StartsWith("temp", StringComparison.Ordinal) => "Could not execute BookState Migration, user id is temp",
        _ when !_services.Preferences.HasKey(TempUserPrefsKey) => "Machine does not have temp user id, canceling migration.",
        _ => null,
    };

    /// <exception cref="UnreadableSaveException">The server answered, and neither its copy nor the device's can be read.</exception>
    private async Task<bool> Load(string bookId, uint bookVersion, Func<Slot, Task<bool>> load)
    {
        var slot = new Slot(_accountManager.UserId, bookId, bookVersion);
        using var turn = await _serverTurns.Take();
        (_unreadable, _isServerSilent) = (null, false);
        try
        {
            if (await load(slot))
            {
                return true;
            }
        }
        catch (Exception exception) when (IsFileFault(exception))
        {
            _logger.Error(LogTag, $"Failed to load save data: {exception.Message}");
            return false;
        }

        // Without an answer the server's copy may be sound, and a retry once the connection is back will find it.
        return _unreadable is { } unreadable && !_isServerSilent ? throw unreadable : false;
    }

    /// <summary>
    /// The server's answer, or null when it gave none in time: a stalled request is tried again by the client, and a reader at the
    /// loading screen is not kept waiting through every attempt.
    /// </summary>
    private async Task<BookStateDataMessage?> AskForSave(Slot slot)
    {
        var (isAnswered, answer) = await _services.Utils.AwaitTaskWithTimeout(
            _services.GraphQL.GetSaveData(slot.BookId, slot.VersionText), LoadPatienceMilliseconds);
        if (answer is null)
        {
            _logger.Info(
                LogTag,
                isAnswered
                    ? "SaveStateManager::GetServerVersionOfBook - GetSaveData GraphQL response is null"
                    : "SaveStateManager::GetServerVersionOfBook - GetSaveData gave no answer in time");
        }

        return answer;
    }

    private async Task<bool> LoadFromServer(Slot slot)
    {
        var (_, answer) = await _services.Utils.AwaitTaskWithTimeout(
            _services.GraphQL.GetSaveData(slot.BookId, slot.VersionText), LoadPatienceMilliseconds);
        if (answer is null)
        {
            _logger.Error(LogTag, "SaveStateManager::LoadBookStateFromServer - GetSaveData GraphQL response is null");
            _isServerSilent = true;
            return false;
        }

        switch (CodeOf(answer))
        {
            case BookStateApiResponseCodes.Success:
                if (Decode(answer, nameof(LoadBookStateFromServer)) is not { } book)
                {
                    // The device's copy may be older, but it can be read.
                    return LoadBookStateFromFileSystem(slot);
                }

                // The file comes first: once the version counts as seen, the file wins every later load.
                _services.Files.Write(_services.Files.Locate(slot.UserId, slot.BookId), book);
                _services.Preferences.SetString(GetServerCopyPrefsKey(slot.UserId, slot.BookId), DigestOf(book));
                RememberServerVersion(slot, answer, nameof(LoadBookStateFromServer));
                InstallIfCurrent(slot.BookId, book);
                return true;

            case BookStateApiResponseCodes.NoEntry:
                // The book may have been read here without a server save ever getting through.
                _logger.Info(LogTag, $"SaveStateManager::LoadBookStateFromServer - No entry found with this user and book-id: {answer.ResponseMessage}");
                RememberServerVersion(slot, answer, nameof(LoadBookStateFromServer));
                return LoadBookStateFromFileSystem(slot);

            default:
                _logger.Error(
                    LogTag,
                    $"SaveStateManagerBase::LoadBookStateFromServer - Error retrieving data from GraphQL server:({answer.ResponseCode}) '{answer.ResponseMessage}'");
                return false;
        }
    }

    /// <summary>False when the file is damaged, in which case nothing is installed or overwritten.</summary>
    private bool LoadBookStateFromFileSystem(Slot slot)
    {
        var location = _services.Files.Locate(slot.UserId, slot.BookId);
        try
        {
            var book = _services.Files.Read(location);
            if (book is null)
            {
                _logger.Info(LogTag, $"No save data found for book: '{slot.BookId}' at: {location.Book}");
                if (_unreadable is not null)
                {
                    // Only the server had a copy, and it is damaged: starting afresh must be the reader's choice.
                    return false;
                }
            }

            InstallIfCurrent(slot.BookId, book ?? new BookState());
            return true;
        }
        catch (UnreadableSaveException exception)
        {
            _logger.Error(LogTag, $"Failed to load save data: {exception.Message}");
            NoteUnreadable(exception.Message, exception.Readable);
            return false;
        }
    }

    private bool ResetBookStateOnFileSystem(Slot slot)
    {
        try
        {
            _services.Files.Write(_services.Files.Locate(slot.UserId, slot.BookId), BookSaveFiles.Reset);
        }
        catch (Exception exception) when (IsFileFault(exception))
        {
            _logger.Error(LogTag, $"Failed to reset save data on disk: {exception.Message}");
            return false;
        }

        Live.SavedTime = _services.Time.GetTime();
        IsDirty = false;
        _logger.Info(LogTag, "Reset BookState data on file system");
        return true;
    }

    /// <summary>The server's copy, or null when it cannot be read, in which case the damage is noted for the load.</summary>
    private BookState? Decode(BookStateDataMessage answer, string method)
    {
        BookState book;
        try
        {
            book = BookState.Parser.ParseFrom(Convert.FromBase64String(answer.BookSaveState!));
        }
        catch (Exception exception) when (exception is ArgumentNullException or FormatException or InvalidProtocolBufferException)
        {
            _logger.Error(LogTag, $"SaveStateManager::{method} - Failed to parse BookState Byte Array due to exception: {exception.Message}");
            NoteUnreadable("The server's save does not parse.", null);
            return null;
        }

        // The server speaks a reset as an empty save, which a file must not hold: there it would read as a lost write.
        if (book.CalculateSize() == 0)
        {
            return BookSaveFiles.Reset;
        }

        if (BookSaveFiles.IsReadable(book))
        {
            return book;
        }

        _logger.Error(LogTag, $"SaveStateManager::{method} - The saved machine in the server's BookState is damaged");
        NoteUnreadable("The server's save holds a damaged machine.", BookSaveFiles.WithoutChapter(book));
        return null;
    }

    // The first copy looked at is the newer one, so what it kept of the book wins.
    private void NoteUnreadable(string problem, BookState? salvage) =>
        _unreadable = new UnreadableSaveException(_unreadable?.Message ?? problem, _unreadable?.Readable ?? salvage);

    private void InstallIfCurrent(string bookId, BookState book)
    {
        _logger.Info(LogTag, $"SaveStateManger LoadBookState() bookId={bookId}. CurrentBook={ConditionString(GameStateManager.CurrentBook)}");
        if (bookId == GameStateManager.CurrentBook)
        {
            Install(bookId, book);
        }
    }

    private void Install(string bookId, BookState book)
    {
        book.ChapterState ??= new ChapterState();
        GameStateManager.GameState.BookStates[bookId] = book;

        // A chapter that is still leaving would otherwise write its older record over this one.
        if (IsProtectedMode && bookId == _protectedBook)
        {
            UpdateProtectedClientStateMinimal(bookId);
        }
    }
}
