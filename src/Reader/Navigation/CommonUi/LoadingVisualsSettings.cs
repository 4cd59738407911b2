using Quillfern.Platform.Rendering;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// One look of the loading overlay. The text and the spinner are hidden when they have no fade; the background needs one.
/// </summary>
public sealed record LoadingVisualsSettings(
    LoadingVisualsSettings.FadeSettings? BackgroundFadeSettings,
    LoadingVisualsSettings.FadeSettings? TextFadeSettings = null,
    LoadingVisualsSettings.FadeSettings? SpinnerFadeSettings = null,
    string TextContents = "")
{
    /// <summary>How one element appears. Values are brought into range; the colour should be opaque, as the fade sets the alpha.</summary>
    public sealed record FadeSettings(float StartAlpha, float EndAlpha, float FadeDurationSeconds, float FadeStartDelaySeconds, Color Color)
    {
        public float StartAlpha { get; } = Math.Clamp(StartAlpha, 0, 1);

        public float EndAlpha { get; } = Math.Clamp(EndAlpha, 0, 1);

        public float FadeDurationSeconds { get; } = Math.Max(FadeDurationSeconds, 0);

        public float FadeStartDelaySeconds { get; } = Math.Max(FadeStartDelaySeconds, 0);
    }
}
