using Quillfern.Platform.Loop;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Lookahead;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.UI.Fonts;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.FeatureFlags;
using static Quillfern.Toolkit.Core.BasicUtils;

namespace Quillfern.Runtime.Flow;

/// <summary>What a chapter is read from: its file, parsed once, and the media that it names. Download and parse errors reach the caller.</summary>
public sealed class ChapterContent(
    OstrelLogger logger,
    IDLCManager dlcManager,
    GameStateManager gameState,
    IEmojiManager emoji,
    IFontUtils fonts,
    IFeatureFlags flags,
    ILazyLoadPreCacher preCacher)
{
    /// <summary>Fetches the chapter's file, or takes the one the launch brought, and keeps it with what it parsed to.</summary>
    public async Task Fetch(ChapterNavData chapter, CancellationToken abandoned)
    {
        var launch = chapter.LaunchData;
        if (launch.LaunchMode is LaunchMode.LiveView)
        {
            Keep(chapter, launch.ProtobinByteArrayOverride);
            return;
        }

        var path = launch.ProtobinDlcPath ?? "";
        await dlcManager.PreloadDlcAsset(path, chapter.UsingBaseDlcUrl).UnlessAbandoned(abandoned);
        var bytes = await dlcManager.LoadDlcAsset(path, chapter.UsingBaseDlcUrl).UnlessAbandoned(abandoned);
        StepMarks.Mark("chapter fetched");
        logger.Info(
            $"BookLauncherChapterExec LoadChapter() protobin bytes downloaded from dlc: bookByteArr={ObjectInfoString(bytes)}, length={bytes?.Length}");
        try
        {
            Keep(chapter, bytes);
        }
        catch
        {
            // The cache never asks the server again, so a damaged copy would keep the chapter closed for good.
            dlcManager.DiscardDlcAsset(path, chapter.UsingBaseDlcUrl);
            throw;
        }
    }

    /// <summary>Loads the emoji, pictures, sounds and inline icons that the chapter names.</summary>
    public async Task LoadMedia(
        IScriptEngine engine, ParsedChapter chapter, IProgress<(int Done, int Total)> progress, CancellationToken abandoned)
    {
        // A copy: a saved machine's heap addresses count on from the program's own strings, so that list must not grow.
        await emoji.LoadEmojiAssetsForStrings([.. chapter.Program.Strings, .. gameState.GetBookVarStrings()], true).UnlessAbandoned(abandoned);
        StepMarks.Mark("emoji loaded");
        await (flags.IsEnabled(CoreAppFeatureFlagConsts.LAZY_LOAD_ENABLED)
            ? preCacher.DoLoadingLazyLoadReadAhead(engine, progress)
            : dlcManager.DownloadChapterResourcesAsync(chapter.Config, progress)).UnlessAbandoned(abandoned);
        StepMarks.Mark("media loaded");
        foreach (var (token, texture) in await dlcManager.LoadCustomInLineIconAssets(chapter.Config).UnlessAbandoned(abandoned))
        {
            fonts.CreateSpriteAssetFallbackFromGlyphTexture(texture, token);
        }
    }

    /// <summary>Checked before the save is touched, so that starting over erases nothing for a chapter that cannot be read.</summary>
    private static void Keep(ChapterNavData chapter, byte[]? file)
    {
        var parsed = file is null ? new ParsedChapter(new(), new()) : ParsedChapter.Parse(file);
        chapter.Keep(parsed.Program.CalculateSize() > 0 ? file! : throw new InvalidDataException("The chapter file holds no script."), parsed);
    }
}
