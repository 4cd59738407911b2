using Lorewick.Proto;
using Quillfern.Runtime.Backgrounds;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Sound;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.Util;
using static Quillfern.Runtime.Backgrounds.BackgroundCanvasController;

namespace Quillfern.Runtime.Flow;

/// <summary>Brings back the picture and the music of a chapter that is resumed.</summary>
public sealed class SceneRestorer(
    BackgroundCanvasController canvas,
    RunningStory story,
    IDLCManager dlcManager,
    IAssetLoadMonitor loadMonitor,
    ISoundManager soundManager,
    IUtils utils)
{
    public bool IsRestoringBackground { get; private set; }

    public void Restore(ChapterState chapterState)
    {
        utils.RunAsyncSafe(() => LoadBackground(chapterState));
        utils.RunAsyncSafe(() => LoadAudioState(chapterState));
    }

    private async Task LoadBackground(ChapterState chapterState)
    {
        IsRestoringBackground = true;
        try
        {
            await ChapterExecUtils.LoadBackgroundFromChapterState(
                chapterState, color => canvas.Run(canvas.ChangeBackgroundToColor(color)).AsTask(), key => LoadImage(key, chapterState));
        }
        finally
        {
            IsRestoringBackground = false;
        }
    }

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
