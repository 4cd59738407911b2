using Lorewick.Proto;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.PopupManager;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// What the live view needs of a chapter that it plays or swaps in: its engine, a fresh state in the book, its text colours and
/// its media.
/// </summary>
public sealed class LiveChapterSwap(
    TesselScriptUtils scriptUtils,
    GameStateManager gameStateManager,
    IDLCManager dlcManager,
    ITextUtils textUtils,
    IUtils utils,
    ICoreErrorPopupUtils errorPopupUtils,
    OstrelLogger logger)
{
    private static readonly string LogTag = typeof(NavStateLiveView).FullName!;

    /// <summary>Builds the engine of the chapter in the data's bytes, which becomes the current chapter.</summary>
    public IScriptEngine BuildEngine(ChapterNavData data) => scriptUtils.GetScriptEngineAndBindChapterConfig(data);

    public void StartBookAfresh()
    {
        // The newer version may come under another id.
        var books = gameStateManager.GameState.BookStates;
        books.TryAdd(gameStateManager.CurrentBook, new BookState());
        books[gameStateManager.CurrentBook].ChapterState = new ChapterState();
    }

    /// <summary>Takes the current chapter's colours for its text, and returns the chapter.</summary>
    public ChapterConfig ColourText()
    {
        var config = utils.GetChapterConfig();
        textUtils.InitializeCustomColorDictionary(config);
        return config;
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
}
