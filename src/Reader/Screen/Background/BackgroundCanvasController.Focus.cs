using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Backgrounds;

// Zoom and blur, which draw the eye to a menu or a portrait in front.
public sealed partial class BackgroundCanvasController
{
    private const float BlurSeconds = 0.5f;

    private Tween? _zoom;
    private Tween? _blurFade;

    private float Zoom
    {
        get => _primary.Zoom;
        set => _primary.Zoom = _secondary.Zoom = value;
    }

    public void ZoomBackground(float scale, float duration)
    {
        _zoom?.Kill();
        _primary.PrepareZoom(scale);
        _secondary.PrepareZoom(scale);
        _zoom = Node.Tween(() => Zoom, value => Zoom = value, scale, duration, Ease.OutExpo);
    }

    /// <summary>Undoes the zoom at once. One that is still running goes on.</summary>
    public void ResetBackground() => Zoom = 1;

    /// <summary>Fades between the picture and its blurred copy. Asked for while another blur runs, it jumps to its end.</summary>
    /// <param name="endValue">1 shows the sharp picture, 0 only the blurred copy.</param>
    /// <param name="onComplete">Is not called without a picture, nor when a newer blur takes over.</param>
    public IEnumerator<Wait> BlurImage(float endValue, Action? onComplete = null)
    {
        if (Background.Sprite is null)
        {
            yield break;
        }

        if (_blurFade is { IsRunning: true })
        {
            HaltBlurExecution();
            Background.Alpha = endValue;
        }

        if (!MathUtils.Approximately(Background.Alpha, endValue))
        {
            ShowBlurredCopies(true);
            SecondaryBackground.Alpha = SecondaryBackground.Sprite is null ? SecondaryBackground.Alpha : endValue;
            var fade = _blurFade = Background.FadeTo(endValue, BlurSeconds, Ease.OutExpo);
            yield return Wait.For(fade);
            if (fade != _blurFade)
            {
                yield break;
            }
        }

        ShowBlurredCopies(endValue < 1);
        onComplete?.Invoke();
    }

    private void HaltBlurExecution()
    {
        _blurFade?.Kill();
        _blurFade = null;
    }

    private void ShowBlurredCopies(bool isShown)
    {
        foreach (var layer in (BackgroundLayer[])[_primary, _secondary])
        {
            layer.Blurred.Node.SetActive(isShown);
            if (isShown)
            {
                layer.RefreshBlurredCopy();
            }
        }
    }
}
