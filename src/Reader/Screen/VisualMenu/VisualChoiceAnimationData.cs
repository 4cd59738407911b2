using Quillfern.Platform.Animation;

namespace Quillfern.Runtime.UI;

/// <summary>The timings of a visual menu, in seconds, with its absolute scales and its opacities.</summary>
public sealed record VisualChoiceAnimationData
{
    public float VisibleDurationSec { get; init; } = 0.45f;

    public float VisibleDelaySec { get; init; } = 0.25f;

    /// <summary>How much later each button appears than the one before it.</summary>
    public float VisibleDelaySpacingSec { get; init; } = 0.25f;

    public float ShowScrimDurationSec { get; init; } = 0.2f;

    public float SelectedScale { get; init; } = 0.75f;

    public float SelectedDurationSec { get; init; } = 0.4f;

    public float SelectedPauseDurationSec { get; init; } = 0.2f;

    public Ease SelectedEasing { get; init; } = Ease.OutQuad;

    public float GlowOpacity { get; init; } = 0.35f;

    public float ChosenScale { get; init; } = 0.9f;

    public float ChosenDurationSec { get; init; } = 0.4f;

    public float ChosenPauseDurationSec { get; init; } = 0.3f;

    public Ease ChosenEasing { get; init; } = Ease.OutQuad;

    public float DimDurationSec { get; init; } = 0.45f;

    public float DimOpacity { get; init; } = 0.5f;

    public float HiddenDurationSec { get; init; } = 0.25f;

    /// <summary>A button's scale before it appears, as a share of its own.</summary>
    public float HiddenLocalScaleMultiplier { get; init; } = 0.85f;

    public float HideScrimDurationSec { get; init; } = 0.5f;
}
