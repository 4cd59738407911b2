using Autofac.Features.AttributeFilters;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.SyscallViewControllers;

namespace Quillfern.Runtime.UI;

/// <summary>Fetches what a visual choice shows.</summary>
public sealed class VisualChoiceArt(
    IDLCManager dlcManager,
    IAssetLoadMonitor assetLoadMonitor,
    GameStateManager gameStateManager,
    ICharacterPortraitManager portraitManager,
    ICharacterCameraController characterCamera,
    [KeyFilter(VisualChoiceMenuView.CACHE_BIND_ID)] IPortraitCache portraitCache,
    OstrelLogger logger)
{
    // The chapter whose pictures and portraits are shown, that of the room's story, which the room hands the screen as it connects.
    private RunningStory? _story;

    /// <summary>Takes the pictures and portraits from the chapter of a room's story from now on, whichever the story holds.</summary>
    public void ShowStory(RunningStory story) => _story = story;

    // A menu is shown only once its room is connected.
    private RunningStory Story => _story ?? throw new InvalidOperationException("No room has handed the screen its story.");

    /// <summary>The picture, and for a portrait also the one of its selected emotion. What cannot be had is logged and left out.</summary>
    public async Task<(Texture? Picture, Texture? Selected)> Load(VisualChoiceData choice)
    {
        try
        {
            return string.IsNullOrEmpty(choice.CharacterId)
                ? (await LoadImage(choice.ResourceId ?? ""), null)
                : (await LoadPortrait(choice.CharacterId, choice.Emotion), await LoadPortrait(choice.CharacterId, choice.SelectedEmotion));
        }
        catch (Exception exception)
        {
            // The choice still has its caption, and a menu that is short of a button may have no way out.
            logger.Error($"The picture of the visual choice '{choice.Text}' could not be loaded: {exception.Message}");
            return default;
        }
    }

    private Task<Texture?> LoadImage(string resourceId)
    {
        var path = Story.ResourcePath(resourceId);
        return assetLoadMonitor.MonitorAssetLoad(path, dlcManager.LoadDlcTexture(path, true));
    }

    private async Task<Texture?> LoadPortrait(string characterId, CharacterPortrait.Emotion emotion)
    {
        var state = gameStateManager.GetChapterState(gameStateManager.CurrentBook);
        return (await portraitManager.GetPortraitData(characterId, Story.Config, state, emotion, characterCamera, portraitCache))?.Tex2D;
    }
}
