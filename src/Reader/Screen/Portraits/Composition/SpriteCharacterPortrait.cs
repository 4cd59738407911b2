using Quillfern.Platform.Rendering;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.Portraits;

/// <summary>
/// A portrait whose layers are frames of one sprite sheet, each layer showing the frame for the emotion the portrait wears. It keeps
/// its sheet, so it can put on another emotion, or lay out its frames again, in place.
/// </summary>
public sealed class SpriteCharacterPortrait(TextureStore textures, PlistSpriteSheet sheet, CharacterPortrait.Emotion emotion)
    : CharacterPortrait(textures)
{
    public Emotion WornEmotion { get; private set; } = emotion;

    /// <summary>The layer's frame for the emotion, else its neutral frame, else its only frame; null when the sheet has none.</summary>
    public static string? FrameFor(PlistSpriteSheet sheet, string layerName, Emotion emotion) =>
        Array.Find([FrameKey(layerName, emotion), FrameKey(layerName, Emotion.NEUTRAL), $"{layerName}.png"], sheet.HasSpriteFrame);

    public static string FrameKey(string layerName, Emotion emotion) => $"{layerName}_{emotion}.png";

    /// <summary>Each layer shows the new emotion's frame, where the sheet has one, and keeps its place in the stack.</summary>
    public override void ChangeEmotion(string emotion)
    {
        WornEmotion = ParseEmotion(emotion);
        Refresh();
    }

    /// <summary>Lays every layer out again from the sheet, for the emotion worn: frame, place, size and turn.</summary>
    public override void Refresh()
    {
        foreach (var layer in Node.Children)
        {
            if (layer.Get<Image>() is not { } image
                || FrameFor(sheet, layer.Name, WornEmotion) is not { } key
                || sheet.GetImage(key) is not { } fresh)
            {
                continue;
            }

            (image.Sprite, layer.Size, layer.Rotation, layer.AnchoredPosition) =
                (fresh.Sprite, fresh.Node.Size, fresh.Node.Rotation, fresh.Node.AnchoredPosition);
        }
    }
}
