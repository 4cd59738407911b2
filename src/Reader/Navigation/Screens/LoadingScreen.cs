using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI;

/// <summary>Names the chapter that is being prepared, and shows how far that has come.</summary>
public sealed class LoadingScreen(LoadingScreen.Parts parts, IViewManager viewManager, IScreenChangedDetector screenChangedDetector)
    : Screen(viewManager, screenChangedDetector), ITickable
{
    /// <summary>How long the card waits before it comes in: a chapter loaded sooner hands over without one.</summary>
    public const float CardDelaySeconds = 0.5f;

    private const float SliderSmoothing = 8;

    private const float WithdrawalSeconds = 0.3f;

    private Tween? _withdrawal;
    private Node? _layer;

    public Label BookTitleText => parts.BookTitle;

    public Label ChapterTitleText => parts.ChapterTitle;

    public Label AuthorText => parts.Author;

    public Label LoadingText => parts.Loading;

    /// <summary>From 0 to 1. The bar eases towards it, but shows either end at once.</summary>
    public float ProgressPercent { get; set; }

    public void Tick() => parts.ProgressBar.Value = ProgressPercent == 0 || Math.Abs(ProgressPercent - 1) < 1e-6f
        ? ProgressPercent
        : float.Lerp(parts.ProgressBar.Value, ProgressPercent, Math.Clamp(Clock.DeltaTime * SliderSmoothing, 0, 1));

    /// <summary>Whether any of the card is in sight.</summary>
    public bool IsCardShown => parts.Page.Alpha > 0 && parts.Card.Alpha > 0 && parts.Whole.Alpha > 0;

    /// <summary>
    /// Fades the card out from wherever its opening had come to, so that what follows comes up on the bare ground and not in place of
    /// a half-read card. A card in sight lifts the screen above the states first: the next state's screen, which makes itself ready
    /// meanwhile, would otherwise be drawn over it.
    /// </summary>
    public void WithdrawCard()
    {
        parts.Opening.Enabled = false;
        _withdrawal?.Kill();
        if (IsCardShown)
        {
            Lift();
            _withdrawal = parts.Card.FadeTo(0, WithdrawalSeconds);
        }
        else
        {
            // A card that has not come in yet stays out.
            parts.Card.Alpha = 0;
        }
    }

    /// <summary>
    /// Lets a screen that was lifted outlive its state: it fades out whole over the screen that took its place and is then destroyed.
    /// Any other goes with its state's scene.
    /// </summary>
    public void OutliveState()
    {
        if (_layer is { } layer)
        {
            Run(FadeOut(layer));
        }
    }

    // A screen that is kept for the next chapter comes back with its card.
    protected override void OnEnabled()
    {
        base.OnEnabled();
        _withdrawal?.Kill();
        (parts.Card.Alpha, parts.Whole.Alpha) = (1, 1);
        if (!parts.Opening.Enabled)
        {
            parts.Opening.Enabled = true;
            parts.Opening.Play("Opening");
        }
    }

    // Drawn with its old canvas's scale, it keeps its size and place; and the pointer goes through it to the screen below.
    private void Lift()
    {
        if (_layer is null && Node.FindAbove<Canvas>() is { } canvas)
        {
            _layer = Stage.StartScene.Add(
                new Node($"Leaving{Node.Name}").With(new Canvas(SortingOrders.Leaving) { Scaler = canvas.Scaler, ReceivesInput = false }));
            Node.SetParent(_layer);
        }
    }

    private IEnumerator<Wait> FadeOut(Node layer)
    {
        try
        {
            // One fade from here on, so that the card leaves no faster than the ground it lies on.
            _withdrawal?.Kill();
            yield return Wait.For(parts.Whole.FadeTo(0, WithdrawalSeconds));
        }
        finally
        {
            layer.Destroy();
        }
    }

    /// <summary>What the template builds.</summary>
    /// <param name="Page">Brought in by the screen's opening.</param>
    /// <param name="Card">Holds the page, and takes it away again.</param>
    /// <param name="Whole">Fades the whole screen, ground and all.</param>
    /// <param name="Opening">Brings the card in.</param>
    public sealed record Parts(
        Slider ProgressBar,
        Label BookTitle,
        Label ChapterTitle,
        Label Author,
        Label Loading,
        AlphaGroup Page,
        AlphaGroup Card,
        AlphaGroup Whole,
        Animator Opening);
}
