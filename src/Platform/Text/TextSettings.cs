using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.Text;

/// <summary>What all the labels of an app share.</summary>
public sealed class TextSettings
{
    /// <summary>Where a label looks for a sprite that its own sprite font lacks. Icons and emoji are added to its fallbacks.</summary>
    public SpriteFont? DefaultSpriteFont { get; set; } = new("Default");

    internal static TextSettings Of(Stage stage) => stage.System(_ => new TextSettings());
}
