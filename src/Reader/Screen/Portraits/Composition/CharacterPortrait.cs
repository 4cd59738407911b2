using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.Portraits;

/// <summary>A character's picture for one emotion, as a stack of layer images. It lives only until it has been baked.</summary>
public abstract class CharacterPortrait(TextureStore textures) : Component
{
    private readonly List<Image> _images = [];

    /// <summary>The faces a portrait can wear. Scripts and sprite-sheet frames spell them as they are spelled here.</summary>
    public enum Emotion
    {
        NEUTRAL,
        ANGRY,
        HAPPY,
        SAD,
        SURPRISED,
    }

    public string? CharacterId { get; set; }

    /// <summary>The hidden layer that marks the point about which the portrait zooms.</summary>
    public Node? PositionNeutralLayerTransform { get; set; }

    /// <summary>Reads an emotion's name in any case; anything else is neutral.</summary>
    public static Emotion ParseEmotion(string? name) =>
        Enum.TryParse<Emotion>(name, ignoreCase: true, out var emotion) && Enum.IsDefined(emotion) ? emotion : Emotion.NEUTRAL;

    public abstract void ChangeEmotion(string emotion);

    public abstract void Refresh();

    public void AddImage(Image image) => _images.Add(image);

    /// <summary>The rectangle around all layers, hidden ones included, measured from the portrait's centre.</summary>
    public Rect GetPortraitBounds()
    {
        if (Node.Children.Count == 0)
        {
            return default;
        }

        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var layer in Node.Children)
        {
            var half = (layer.Rotation == 90 ? new Vector2(layer.Height, layer.Width) : layer.Size) / 2;
            min = Vector2.Min(min, layer.AnchoredPosition - half);
            max = Vector2.Max(max, layer.AnchoredPosition + half);
        }

        return new Rect(min, max - min);
    }

    protected override void OnDestroyed()
    {
        _images.ForEach(image => image.Sprite = null);
        textures.UnloadUnused();
    }
}
