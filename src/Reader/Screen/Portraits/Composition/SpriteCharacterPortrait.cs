using Quillfern.Platform.Rendering;

namespace Quillfern.Runtime.Portraits;

/// <summary>A portrait whose layers are frames of one sprite sheet. It never changes: another emotion is another portrait.</summary>
public sealed class SpriteCharacterPortrait(TextureStore textures) : CharacterPortrait(textures)
{
    public override void ChangeEmotion(string emotion) => throw new NotImplementedException("Compose a new portrait for each emotion.");

    public override void Refresh() => throw new NotImplementedException("Compose a new portrait instead.");
}
