using Quillfern.Platform.Loop;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI;

/// <summary>Names the chapter that is being prepared, and shows how far that has come.</summary>
public sealed class LoadingScreen(LoadingScreen.Parts parts, IViewManager viewManager, IScreenChangedDetector screenChangedDetector)
    : Screen(viewManager, screenChangedDetector), ITickable
{
    private const float SliderSmoothing = 8;

    public Label BookTitleText => parts.BookTitle;

    public Label ChapterTitleText => parts.ChapterTitle;

    public Label AuthorText => parts.Author;

    public Label LoadingText => parts.Loading;

    /// <summary>From 0 to 1. The bar eases towards it, but shows either end at once.</summary>
    public float ProgressPercent { get; set; }

    public void Tick() => parts.ProgressBar.Value = ProgressPercent == 0 || Math.Abs(ProgressPercent - 1) < 1e-6f
        ? ProgressPercent
        : float.Lerp(parts.ProgressBar.Value, ProgressPercent, Math.Clamp(Clock.DeltaTime * SliderSmoothing, 0, 1));

    /// <summary>What the template builds.</summary>
    public sealed record Parts(Slider ProgressBar, Label BookTitle, Label ChapterTitle, Label Author, Label Loading);
}
