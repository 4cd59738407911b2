using Lorewick.Proto;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.PopupManager;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// What the live view needs besides the room and session that play its chapter: a room for a state entered without one, the swap of
/// a newer chapter into it with a fresh state in the book and its media, the reader's input switched off, and the caches let go.
/// </summary>
public sealed class LiveChapterSwap(
    ChapterRoomBuilder rooms,
    TesselScriptUtils scripts,
    GameStateManager gameStateManager,
    IDLCManager dlcManager,
    UINavigatorActiveController navigator,
    IUtils utils,
    ICoreErrorPopupUtils errorPopupUtils,
    OstrelLogger logger)
{
    private const int SwapPollIntervalMs = 500;

    private static readonly string LogTag = typeof(NavStateLiveView).FullName!;

    /// <summary>Nothing the reader does reaches the screen.</summary>
    public void TakeNoInput() => navigator.Enabled = false;

    /// <summary>
    /// Waits, without blocking, until <paramref name="isBusy"/> no longer holds, and then swaps, unless the swap is no longer the
    /// newest meanwhile.
    /// </summary>
    public void SwapWhenResting(Func<bool> isNewest, Func<bool> isBusy, Func<Task> swap) => utils.RunAsyncSafe(async () =>
    {
        while (isNewest() && isBusy())
        {
            await utils.DelayAsync(SwapPollIntervalMs);
        }

        if (isNewest())
        {
            await swap();
        }
    });

    /// <summary>Parses the chapter in the data's bytes, which are to replace the one in the room. Bytes that are no chapter raise the parser's error.</summary>
    public ParsedChapter Read(ChapterNavData data) => scripts.Read(data);

    /// <summary>Makes the runner of the chapter on a machine of its own over the room's responders, leaving the room as it is.</summary>
    public ScriptRunner Prepare(ChapterRoom room, ParsedChapter chapter) => rooms.Prepare(room, chapter);

    /// <summary>Puts the chapter into the room with the runner prepared for it, for all of the room to see, with its colours.</summary>
    public void Swap(ChapterRoom room, ParsedChapter chapter, ScriptRunner runner) => rooms.Swap(room, chapter, runner);

    public void StartBookAfresh()
    {
        // The newer version may come under another id.
        var books = gameStateManager.GameState.BookStates;
        books.TryAdd(gameStateManager.CurrentBook, new BookState());
        books[gameStateManager.CurrentBook].ChapterState = new ChapterState();
    }

    public async Task DownloadResources(ChapterConfig config)
    {
        try
        {
            await dlcManager.DownloadChapterResourcesAsync(config, new Progress<(int Done, int Total)>());
        }
        catch (Exception exception)
        {
            foreach (var line in new[] { exception.Message, exception.InnerException?.Message, exception.StackTrace }.OfType<string>())
            {
                logger.Error(LogTag, line);
            }

            errorPopupUtils.ShowFatalPopup("Failed to download resources. Please try again later.");
        }
    }

    public void ClearCaches() => dlcManager.ClearAssetCaches();
}
