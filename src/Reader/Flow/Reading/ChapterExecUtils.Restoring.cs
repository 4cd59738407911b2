using Lorewick.Proto;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.Flow;

// Reading the scene out of a saved chapter, which the loading pre-cacher does too.
public sealed partial class ChapterExecUtils
{
    /// <summary>
    /// Hands over the saved looping music, if any, with its fade-in in milliseconds. Looping effects are not restored. A fade-in
    /// longer than a whole number of milliseconds can hold fails the task with an overflow, and hands nothing over.
    /// </summary>
    public static Task LoadAudioState(ChapterState chapterState, Func<string, int, Task> onLoadAudioFromId)
    {
        if (chapterState.AudioState is not { HasActiveLoopingMusicResourceId: true } audio)
        {
            return Task.CompletedTask;
        }

        // The save holds an unsigned number, which another device may have filled beyond what this one's fades take.
        return audio.ActiveLoopingMusicFadeInDuration <= int.MaxValue
            ? onLoadAudioFromId(audio.ActiveLoopingMusicResourceId, (int)audio.ActiveLoopingMusicFadeInDuration)
            : Task.FromException(new OverflowException(
                $"The saved music '{audio.ActiveLoopingMusicResourceId}' fades in over {audio.ActiveLoopingMusicFadeInDuration} ms, more than a fade can take."));
    }

    /// <summary>Hands over the saved colour and then the saved picture, each only if there is one.</summary>
    public static async Task LoadBackgroundFromChapterState(
        ChapterState chapterState, Func<Color, Task> onLoadColor, Func<string, Task> onLoadBgImageFromId)
    {
        if (chapterState.BgColor is { } color)
        {
            await onLoadColor(Utils.Color3BToColor(color));
        }

        if (chapterState.HasBgImageKey)
        {
            await onLoadBgImageFromId(chapterState.BgImageKey);
        }
    }
}
