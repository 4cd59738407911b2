using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>The portrait on a visual choice, which changes its expression when the choice is selected.</summary>
public sealed class VisualMenuPortraitVisual : Component
{
    private Texture? _portraitTexture;
    private Texture? _selectedPortraitTexture;
    private Tween? _crossfade;

    /// <summary>Drawn over <see cref="Previous"/>.</summary>
    public required RawImage Current { get; init; }

    public required RawImage Previous { get; init; }

    public float CrossFadeDuration { get; init; } = 1;

    public float PreviousFadeOutDelay { get; init; } = 0.2f;

    /// <summary>Takes a new choice's two portraits and shows the first at once, so that no earlier face shines through.</summary>
    public void Show(Texture? texture, Texture? selectedTexture)
    {
        (_portraitTexture, _selectedPortraitTexture) = (texture, selectedTexture);
        _crossfade?.Kill();
        (Current.Texture, Current.Alpha, Previous.Texture) = (texture, 1, null);
    }

    public void CrossfadePortrait(bool isSelected) => CrossfadeToTexture(isSelected ? _selectedPortraitTexture : _portraitTexture);

    public void CrossfadeToTexture(Texture? texture)
    {
        if (texture is null)
        {
            Stage.Loop.Console.Warning("New texture is null. Canceling crossfade.");
        }
        else if (texture != Current.Texture)
        {
            (Previous.Texture, Previous.Alpha) = (Current.Texture, 1);
            (Current.Texture, Current.Alpha) = (texture, 0);
            _crossfade?.Kill();

            // The old face lingers under the new one; were both half there, the backing would show through them.
            _crossfade = Node
                .Sequence(Current.FadeTo(1, CrossFadeDuration, Ease.OutCubic), Previous.FadeTo(0, CrossFadeDuration, Ease.InCubic))
                .Delay(PreviousFadeOutDelay);
        }
    }
}
