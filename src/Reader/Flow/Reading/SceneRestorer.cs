using Lorewick.Proto;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.Backgrounds;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Sound;
using Quillfern.Runtime.SyscallResponders;
using static Quillfern.Runtime.Backgrounds.BackgroundCanvasController;

namespace Quillfern.Runtime.Flow;

/// <summary>Brings back the picture and the music of a chapter that is resumed.</summary>
public sealed class SceneRestorer(
    BackgroundCanvasController canvas,
    RunningStory story,
    IDLCManager dlcManager,
    IAssetLoadMonitor loadMonitor,
    ISoundManager soundManager,
    IEngineConsole console)
{
    /// <summary>
    /// Brings the picture and the music back side by side. The task ends when both have, and never faults: a scene that cannot be
    /// brought back is written to the log and the chapter is read on without it, since the script sets its own scene as it goes.
    /// </summary>
    public Task Restore(ChapterState chapterState) =>
        Task.WhenAll(Guarded(() => LoadBackground(chapterState)), Guarded(() => LoadAudioState(chapterState)));

    private async Task Guarded(Func<Task> restoring)
    {
        try
        {
            await restoring();
        }
        catch (Exception error)
        {
            console.Warning("The saved scene could not be brought back; the chapter is read on without it.");
            console.Exception(error);
        }
    }

    private Task LoadBackground(ChapterState chapterState) => ChapterExecUtils.LoadBackgroundFromChapterState(
        chapterState, color => canvas.Run(canvas.ChangeBackgroundToColor(color)).AsTask(), key => LoadImage(key, chapterState));

    private async Task LoadImage(string key, ChapterState chapterState)
    {
        var path = story.ResourcePath(key);
        if (await loadMonitor.MonitorAssetLoad(path, dlcManager.LoadDlcTexture(path, true)) is { } texture)
        {
            texture.Name = Path.GetFileNameWithoutExtension(path);
            var alignment = chapterState.HasBgAlign ? (Placement)chapterState.BgAlign : Placement.Auto;
            var panAlignment = chapterState.HasBgPanAlign ? (Placement)chapterState.BgPanAlign : Placement.Left;
            await canvas.Run(canvas.ChangeBackgroundToImage(texture, false, alignment, panAlignment));
        }
    }

    private Task LoadAudioState(ChapterState chapterState) => ChapterExecUtils.LoadAudioState(chapterState, (resourceId, fadeInMs) =>
    {
        soundManager.PlayMusic(story.ResourcePath(resourceId), shouldLoop: true, fadeInMs);
        return Task.CompletedTask;
    });
}
