using Com.Zezeravidareviva.Tools.Tessel;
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
    /// <summary>Fetches the chapter's file, or takes the one the launch brought, and gives it back parsed.</summary>
    public async Task<ParsedChapter> Fetch(ChapterNavData chapter, CancellationToken abandoned)
    {
        var launch = chapter.LaunchData;
        if (launch.LaunchMode is LaunchMode.LiveView)
        {
            return Parse(launch.ProtobinByteArrayOverride);
        }

        var path = launch.ProtobinDlcPath ?? "";
        await dlcManager.PreloadDlcAsset(path, chapter.UsingBaseDlcUrl).UnlessAbandoned(abandoned);
        var bytes = await dlcManager.LoadDlcAsset(path, chapter.UsingBaseDlcUrl).UnlessAbandoned(abandoned);
        StepMarks.Mark("chapter fetched");
        logger.Info(
            $"BookLauncherChapterExec LoadChapter() protobin bytes downloaded from dlc: bookByteArr={ObjectInfoString(bytes)}, length={bytes?.Length}");
        try
        {
            return Parse(bytes);
        }
        catch
        {
            // The cache never asks the server again, so a damaged copy would keep the chapter closed for good.
            dlcManager.DiscardDlcAsset(path, chapter.UsingBaseDlcUrl);
            throw;
        }
    }

    /// <summary>
    /// Loads the emoji, pictures, sounds and inline icons that the chapter names. The emoji fonts come with the app, and load while
    /// the media download; the progress reaches its total, which ends the loading screen, only once both are in.
    /// </summary>
    public async Task LoadMedia(
        IScriptEngine engine, ParsedChapter chapter, IProgress<(int Done, int Total)> progress, CancellationToken abandoned)
    {
        var media = new HeldEnd(progress);
        var emojiLoad = LoadEmoji(chapter.Program);
        var isLazy = flags.IsEnabled(CoreAppFeatureFlagConsts.LAZY_LOAD_ENABLED);
        var mediaLoad = isLazy
            ? preCacher.DoLoadingLazyLoadReadAhead(engine, chapter.Config, media)
            : dlcManager.DownloadChapterResourcesAsync(chapter.Config, media);
        await Task.WhenAll(emojiLoad, mediaLoad).UnlessAbandoned(abandoned);
        StepMarks.Mark("media downloaded");
        if (!isLazy)
        {
            preCacher.DecodeOpeningPictures(engine, chapter.Config);
        }

        media.Release();
        StepMarks.Mark("media loaded");

        // The icons take their ids from the chapter given but find them in the current one, which the chapter's room has made it.
        foreach (var (token, texture) in await dlcManager.LoadCustomInLineIconAssets(chapter.Config).UnlessAbandoned(abandoned))
        {
            fonts.CreateSpriteAssetFallbackFromGlyphTexture(texture, token);
        }
    }

    private async Task LoadEmoji(Program program)
    {
        // A copy: a saved machine's heap addresses count on from the program's own strings, so that list must not grow.
        await emoji.LoadEmojiAssetsForStrings([.. program.Strings, .. gameState.GetBookVarStrings()], true);
        StepMarks.Mark("emoji loaded");
    }

    /// <summary>Checked before the save is touched, so that starting over erases nothing for a chapter that cannot be read.</summary>
    private static ParsedChapter Parse(byte[]? file)
    {
        var parsed = file is null ? new ParsedChapter(new(), new()) : ParsedChapter.Parse(file);
        return parsed.Program.CalculateSize() > 0 ? parsed : throw new InvalidDataException("The chapter file holds no script.");
    }

    /// <summary>Passes on the progress of the media but its end, which waits until the emoji fonts are in too.</summary>
    private sealed class HeldEnd(IProgress<(int Done, int Total)> progress) : IProgress<(int Done, int Total)>
    {
        private (int Done, int Total)? _end;

        public void Report((int Done, int Total) value)
        {
            if (value.Done >= value.Total)
            {
                _end = value;
            }
            else
            {
                progress.Report(value);
            }
        }

        /// <summary>Gives the end, if the media reached it.</summary>
        public void Release()
        {
            if (_end is { } end)
            {
                progress.Report(end);
            }
        }
    }
}
