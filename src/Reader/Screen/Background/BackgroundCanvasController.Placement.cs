using Quillfern.Platform.Scenes;

namespace Quillfern.Runtime.Backgrounds;

/// <summary>Draws the story's background behind the chapter screen.</summary>
public sealed partial class BackgroundCanvasController : Component
{
    public const Placement DefaultAlignment = Placement.Auto;
    public const Placement DefaultPanAlignment = Placement.Left;

    /// <summary>Where a background stands, or which side of a wide one is in view. Scripts and saves hold these numbers.</summary>
    public enum Placement
    {
        Unset = 0,
        Left = 1,
        Center = 2,
        Right = 3,
        Auto = 4,
    }
}
