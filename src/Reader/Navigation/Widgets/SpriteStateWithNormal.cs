using Quillfern.Platform.Rendering;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>Every sprite of a selectable: the one it rests in, and those of its other states.</summary>
public sealed record SpriteStateWithNormal(Sprite? NormalSprite, StateSprites? SpriteState = null)
{
    public void AssignToSelectable(Selectable selectable)
    {
        selectable.Sprites = SpriteState;
        selectable.Image?.Sprite = NormalSprite;
    }
}
