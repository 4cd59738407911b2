using Lorewick.Proto;
using Quillfern.Runtime.DLC;

namespace Quillfern.Runtime.GameState;

/// <summary>
/// Whether the pictures that a saved chapter names can be found. A save that parses may still name a portrait or a background that
/// no file holds, and every opening on it would end at the missing-resource popup.
/// </summary>
public static class SavedArt
{
    public static bool IsFound(ChapterState state, ChapterConfig config, IDLCPathSanitizer paths)
    {
        foreach (var character in state.CustomizedCharacters.Values)
        {
            if (character.NoncustomizablePortrait is { } art
                && !(IsPortraitArt(art.ImageId, ".png", config, paths) && IsPortraitArt(art.PlistId, ".plist", config, paths)))
            {
                return false;
            }
        }

        return (!state.HasBgImageKey || state.BgImageKey.Length == 0 || config.Resources.ContainsKey(state.BgImageKey))
            && (!state.HasOverlayId || state.OverlayId.Length == 0 || config.Resources.ContainsKey(state.OverlayId));
    }

    /// <summary>
    /// Leaves out the background picture, the overlay and the looping music that the chapter no longer has, so that what is left
    /// of the scene can be shown again; the background's colour stays.
    /// </summary>
    public static void LeaveOutMissingScene(ChapterState state, ChapterConfig config)
    {
        if (state.HasBgImageKey && !config.Resources.ContainsKey(state.BgImageKey))
        {
            state.ClearBgImageKey();
        }

        if (state.HasOverlayId && !config.Resources.ContainsKey(state.OverlayId))
        {
            state.ClearOverlayId();
            state.ClearOverlayLoopingTimeline();
        }

        if (state.AudioState is { HasActiveLoopingMusicResourceId: true } audio && !config.Resources.ContainsKey(audio.ActiveLoopingMusicResourceId))
        {
            audio.ClearActiveLoopingMusicResourceId();
            audio.ClearActiveLoopingMusicFadeInDuration();
        }
    }

    // An outfit from an earlier chapter is not among this chapter's resources, but its id holds enough to look it up.
    private static bool IsPortraitArt(string id, string extension, ChapterConfig config, IDLCPathSanitizer paths) =>
        config.Resources.ContainsKey(id) || !string.IsNullOrEmpty(paths.ConvertPortraitResourceIdToMockUrlPattern(id, extension));
}
