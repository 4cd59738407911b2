/*
 * Adjusts the new book state for a finished chapter: it raises the furthest chapter reached, then
 * either moves on to the next chapter or, after the final one, files copies of the variables and
 * characters under the current book.
 */
using Lorewick.Proto;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.Logging;

namespace Quillfern.Runtime.GameState;

/// <summary>The sibling game's save manager, whose saves also record how far the book has been read and that it was finished.</summary>
public sealed class LorewickSaveStateManager(OstrelLogger logger, IAccountManager accountManager, SaveServices services)
    : SaveStateManagerBase(logger, accountManager, services)
{
    protected override void MakeAppSpecificChangesToBookState(BookState oldBookState, BookState newBookState)
    {
        newBookState.BookComplete = GameStateManager.IsFinalChapter;
        // Raised but not lowered here: at chapter index 2, a stored 1 becomes 3 and a stored 5 is
        // left alone.
        if (oldBookState.MaxChapterIndexReached < oldBookState.ChapterIndex + 1)
        {
            newBookState.MaxChapterIndexReached = oldBookState.ChapterIndex + 1;
        }

        if (!GameStateManager.IsFinalChapter)
        {
            newBookState.ChapterIndex++;
            return;
        }

        var finished = new BookImportData();
        finished.BookVars.SetCopies(newBookState.BookVars);
        finished.CustomizedCharacters.SetCopies(newBookState.CustomizedCharacters);
        (GameStateManager.GameState.CompletedData ??= new()).Completed[GameStateManager.CurrentBook] = finished;
    }
}
