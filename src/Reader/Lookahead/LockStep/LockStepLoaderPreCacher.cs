using Lorewick.Proto;
using Quillfern.Platform.Audio;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.TesselScript.Protobuf;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;
using static Com.Zezeravidareviva.Tools.Tessel.ProgramState.Types;

namespace Quillfern.Runtime.Lookahead;

/// <summary>
/// Loads the saved music and background, and then whatever a branching look-ahead reaches in the time allowed; without lazy
/// loading, decodes the saved background and the script's first picture.
/// </summary>
public sealed class LockStepLoaderPreCacher(
    IAssetCache<byte[]> byteCache,
    IAssetCache<Texture> textureCache,
    IAssetCache<AudioClip> audioCache,
    GameStateManager gameStateManager,
    IDLCManager dlcManager,
    LazyLoadConfig lazyLoadConfig,
    FrameClock clock,
    IInjector injector,
    OstrelLogger logger) : ILazyLoadPreCacher
{
    private const int PauseMs = 16;

    private static readonly string LogTag = typeof(LockStepLoaderPreCacher).FullName!;

    public Task DoLoadingLazyLoadReadAhead(IScriptEngine scriptEngine, IProgress<(int Done, int Total)> loadingProgress) =>
        DoLoadingLazyLoadReadAhead(scriptEngine, injector.Get<IUtils>().GetChapterConfig(), loadingProgress);

    public async Task DoLoadingLazyLoadReadAhead(
        IScriptEngine scriptEngine, ChapterConfig chapter, IProgress<(int Done, int Total)> loadingProgress)
    {
        dlcManager.ClearAssetCaches();
        var chapterState = gameStateManager.GetChapterState(gameStateManager.CurrentBook);
        if (LockStepReadAhead.TryCreateForLoadingPreCache((ProtoBasedEngine)scriptEngine, chapterState, chapter, injector) is not { } lookAhead)
        {
            loadingProgress.Report((1, 1));
            return;
        }

        var (startTime, budget) = (BasicUtils.CurrentTimeMs(clock), lazyLoadConfig.MaxLoadingPreCacheMs);
        await LoadAssetsFromSavedState(chapterState, lookAhead);

        long elapsed;
        while ((elapsed = BasicUtils.CurrentTimeMs(clock) - startTime) < budget)
        {
            loadingProgress.Report(((int)elapsed, budget));
            lookAhead.UpdateLockStepEngine();
            if (ReasonToStop(lookAhead) is { } reason)
            {
                logger.Info(LogTag, $"DoLoadingLazyLoadReadAhead() {reason}");
                break;
            }

            await clock.DelayAsync(PauseMs);
        }

        logger.Info(
            LogTag,
            $"DoLoadingLazyLoadReadAhead() pre-cache done after {elapsed / 1000f} seconds (max {budget / 1000f}) "
            + $"textures:{textureCache.CacheSize} bytes:{byteCache.CacheSize} audio:{audioCache.CacheSize}");
        loadingProgress.Report((1, 1));
    }

    public void DecodeOpeningPictures(IScriptEngine scriptEngine, ChapterConfig chapter)
    {
        var chapterState = gameStateManager.GetChapterState(gameStateManager.CurrentBook);
        if (LockStepReadAhead.TryCreateForLoadingPreCache((ProtoBasedEngine)scriptEngine, chapterState, chapter, injector) is not { } lookAhead)
        {
            return;
        }

        _ = DecodeSavedBackground(chapterState, lookAhead);

        // The copy runs until a call has to wait for its load, which is the first picture not yet decoded. Nothing steps it again,
        // so it decodes that one and goes no further.
        lookAhead.UpdateLockStepEngine();
    }

    private async Task DecodeSavedBackground(ChapterState chapterState, LockStepReadAhead lookAhead)
    {
        try
        {
            await LoadAssetsFromSavedState(chapterState, lookAhead);
        }
        catch (Exception error)
        {
            // The reading screen loads it again, and meets the same trouble.
            logger.Warn(LogTag, $"DecodeOpeningPictures() {error.Message}");
        }
    }

    private async Task LoadAssetsFromSavedState(ChapterState chapterState, LockStepReadAhead lookAhead)
    {
        try
        {
            await ChapterExecUtils.LoadAudioState(chapterState, (id, _) =>
            {
                logger.Info(LogTag, $"LoadAssetsFromSavedState() audio:{id}");
                return lookAhead.HandleUpcomingSounds(id);
            });
        }
        catch (OverflowException error)
        {
            // The resumed chapter will not play that music, so there is nothing to fetch for it; the chapter still opens.
            logger.Warn(LogTag, error.Message);
        }

        await ChapterExecUtils.LoadBackgroundFromChapterState(chapterState, _ => Task.CompletedTask, key =>
        {
            logger.Info(LogTag, $"LoadAssetsFromSavedState() background:{key}");
            return lookAhead.HandleBackgroundImageChange(key);
        });
    }

    // Loading into a full cache would push out what the reader meets first.
    private string? ReasonToStop(LockStepReadAhead lookAhead) => lookAhead.GetEngineRunningState() switch
    {
        _ when lookAhead.IsWaitingForChoice => "Waiting for choice... lockstep not ready to handle this yet BREAK",
        _ when byteCache.IsAtMaxCapacity() => $"Byte cache at capacity {byteCache.CacheSize} Break",
        _ when textureCache.IsAtMaxCapacity() => $"Texture cache at capacity {textureCache.CacheSize} Break",
        _ when audioCache.IsAtMaxCapacity() => $"Audio cache at capacity {audioCache.CacheSize} Break",
        RunningState.Invalid => "engineState: INVALID Break",
        RunningState.Done => "engineState: DONE Break",
        _ => null,
    };
}
