using Lorewick.Proto;

namespace Quillfern.Runtime.GameState;

/// <summary>Keeps every book's progress in a file on the device and on the server, and chooses between the two when a book is opened.</summary>
public interface ISaveStateManager
{
    enum SaveResult
    {
        Success = 0,
        InvalidClientGameState = 1,
        DiskError = 2,
        ServerError = 3,
    }

    /// <summary>Whether saves write the protected record in place of the live one.</summary>
    bool IsProtectedMode { get; set; }

    /// <summary>
    /// The book as it was when the latest system call began. Its machine points at that call and it holds none of the call's
    /// effects, so a resumed chapter can repeat the call without applying anything twice.
    /// </summary>
    ClientGameState? ProtectedClientGameState { get; set; }

    Lorewick.Proto.GameState? ProtectedGameState { get; set; }

    /// <summary>Loads the server's copy when it is one this device has not seen, else the file. False means nothing was loaded.</summary>
    Task<bool> LoadBookState(string bookId, uint bookVersion);

    Task<bool> LoadBookStateFromServer(string bookId, uint bookVersion);

    /// <summary>
    /// Whether the book's record in memory is the server's copy as this device last took it, which another device may have saved
    /// in another edition of the chapter.
    /// </summary>
    bool IsServerCopy(string bookId);

    /// <summary>Folds the finished chapter into the book and saves it. The file is written before this returns its task.</summary>
    Task HandleEndChapter();

    Task OnScheduledCloudSave();

    /// <summary>Writes the file if anything has changed. The task is complete when this returns.</summary>
    Task OnScheduledLocalSave();

    /// <summary>
    /// Ends once a scheduled save to the device has something to write: at once while there are changes or a spare copy to match,
    /// otherwise at the next change, so that its timer need not look every second while the reader rests on a line.
    /// </summary>
    Task UntilLocalSaveHasWork();

    void MarkDirty();

    /// <summary>Switching it off writes the file at once.</summary>
    void SetProtectedMode(bool enabled);

    /// <summary>Takes one book's record into the protected one; called before every system call.</summary>
    void UpdateProtectedClientStateMinimal(string bookId);

    /// <summary>Empties a book's save: in memory, on the device and on the server.</summary>
    Task ResetBookState(string bookKey);

    /// <summary>Drops the chapter in progress without folding it into the book, and saves that.</summary>
    Task ResetCurrentChapterState();

    /// <summary>The callback hears how each save ended, with a text for the reader when it failed. Resets do not call it.</summary>
    void SetSaveCompleteCallback(Action<SaveResult, string?>? callback);

    /// <summary>The book's content version, which goes with every server save.</summary>
    void SetBookVersion(uint version);

    /// <summary>Moves a book's save from the device's temporary user to the signed-in one.</summary>
    Task<bool> HandleTempIdToQfUserIdMigration(string bookId, uint bookVersion);

    bool CheckIfTempUserPresent(string bookId);

    void DeleteLocalBookDataForUser(string userId, string bookId);
}
