using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Runtime.UI;

/// <summary>Changes colours in step with an animator, so that a theme can choose the colours and the animation their timing.</summary>
public class ColorAnimator(Animator animator) : Component
{
    private readonly Dictionary<Graphic, Tween> _activeTweens = [];

    /// <summary>Takes as long as the animator's current state and eases as it does. A change under way is cut off.</summary>
    public void AnimateGraphicColorWithCurrentAnimation(Graphic graphic, Color targetColor)
    {
        _activeTweens.GetValueOrDefault(graphic)?.Kill();
        _activeTweens[graphic] = graphic.ColorTo(targetColor, animator.State.Seconds, animator.State.Ease)
            .OnComplete(() => _activeTweens.Remove(graphic));
    }
}
