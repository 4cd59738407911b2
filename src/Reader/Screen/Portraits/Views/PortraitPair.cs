/*
 * Crossfades and zooms a figure with two stacked displays. For a blend, KeepCurrentAsPrevious
 * copies the front picture to the back before the caller shows a new one, and FadeIn then raises
 * the front over it. One fade and one zoom run at a time, each new one ending the last.
 */
using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.Portraits;

namespace Quillfern.Runtime.UI;

/// <summary>A figure's display and a second one behind it, which holds the old emotion while the new one fades in over it.</summary>
public sealed class PortraitPair(CharacterPortraitRenderTextureDisplay current, CharacterPortraitRenderTextureDisplay previous)
{
    public const float PORTRAIT_ANIM_DURATION = 0.4f;

    private Tween? _fade;
    private Tween? _zoom;

    public CharacterPortraitRenderTextureDisplay Current => current;

    public CharacterPortraitRenderTextureDisplay Previous => previous;

    /// <summary>
    /// Reads one axis of the front display but writes both axes of both displays, so the two
    /// pictures stay aligned during a zoom.
    /// </summary>
    private float Scale
    {
        get => current.Node.Scale.X;
        set => current.Node.Scale = previous.Node.Scale = new Vector2(value);
    }

    public void KeepCurrentAsPrevious()
    {
        if (current.GetRawImage().Texture is { } texture)
        {
            // The pivot goes along with the texture, so the copy stands where the original did.
            previous.Show(texture, current.Node.Pivot);
        }
    }

    public IEnumerator<Wait> FadeIn()
    {
        current.SetAlpha(0);
        var fade = Fade(1);
        yield return Wait.For(fade);

        // A newer crossfade that took over still needs what is behind it.
        if (fade == _fade)
        {
            previous.SetTexture(null, alpha: 0);
        }
    }

    public IEnumerator<Wait> FadeOut()
    {
        // The back is emptied at once, or the old emotion would show through as the front fades.
        previous.SetTexture(null, alpha: 0);
        yield return Wait.For(Fade(0));
    }

    public void Zoom(float scale, float duration, Action? onComplete)
    {
        _zoom?.Kill();
        _zoom = current.Node.Tween(() => Scale, value => Scale = value, scale, duration).OnComplete(() => onComplete?.Invoke());
    }

    public void Reset()
    {
        // A zoom still running would overwrite the scale set next.
        _zoom?.Kill();
        Scale = 1;
    }

    private Tween Fade(float alpha)
    {
        // The field holds the newest fade, by which a waiting FadeIn can tell whether it has been
        // replaced.
        _fade?.Kill();
        return _fade = current.FadeTo(alpha, PORTRAIT_ANIM_DURATION, Ease.InOutQuad);
    }
}
