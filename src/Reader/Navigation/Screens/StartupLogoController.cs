using Quillfern.Platform.Animation;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Runtime.UI;

/// <summary>Plays the logo's animation from the first frame until the boot is over.</summary>
public sealed class StartupLogoController(AlphaGroup group) : Component, IInitializable
{
    private const float FadeOutSeconds = 0.35f;

    private Tween? _fadeOut;

    public bool IsShown { get; private set; }

    public void Initialize() => SetActive(true);

    /// <summary>Going, it dissolves into whatever comes next, and no longer takes the pointer.</summary>
    public void SetActive(bool isActive)
    {
        IsShown = group.ReceivesInput = isActive;
        _fadeOut?.Kill();
        if (isActive)
        {
            group.Alpha = 1;
            Node.SetActive(true);
        }
        else
        {
            // It stays nearly opaque while the next state makes its screen, and then clears it. Slow to start and fastest at its
            // end, it would hide a screen that is ready for most of its time.
            _fadeOut = group.FadeTo(0, FadeOutSeconds, Ease.InOutQuad).OnComplete(() => Node.SetActive(false));
        }
    }
}
