using Quillfern.Platform.Scenes;

namespace Quillfern.Runtime.Portraits;

/// <summary>A character's picture, composed for one emotion.</summary>
public abstract partial class CharacterPortrait : Component
{
    /// <summary>The faces a portrait can wear. Scripts and sprite-sheet frames spell them as they are spelled here.</summary>
    public enum Emotion
    {
        NEUTRAL,
        ANGRY,
        HAPPY,
        SAD,
        SURPRISED,
    }
}
