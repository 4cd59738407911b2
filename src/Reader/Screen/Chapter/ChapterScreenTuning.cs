using Quillfern.Platform.Rendering;

namespace Quillfern.Runtime.UI;

/// <summary>How a chapter screen moves and fades: the values that its template fills in, fixed from then on.</summary>
public sealed record ChapterScreenTuning
{
    /// <summary>The portrait's scale while a text menu's buttons show.</summary>
    public float CharacterChoiceMenuZoomScale { get; init; } = 1.02f;

    public float BackgroundChoiceMenuZoomScale { get; init; } = 1.01f;

    public float ChoiceMenuZoomInDurationSeconds { get; init; } = 0.5f;

    public float ChoiceMenuZoomOutDurationSeconds { get; init; } = 0.5f;

    /// <summary>What the background's blur goes back to when a text menu hides: 1 is sharp, so the picture stays a little soft.</summary>
    public float ChoiceMenuBlurPercentage { get; init; } = 0.5f;

    public float VisualMenuBackgroundBlurAmount { get; init; } = 1;

    /// <summary>
    /// What the background dissolves to before a restart or the next chapter. The default's channels are above 1, so it is drawn as
    /// white; a template sets its own where the screens on either side are dark.
    /// </summary>
    public Color FadeToBlackColor { get; init; } = new(250, 248, 244);

    /// <summary>The portrait's scale while a character holds a pose for a tap (a scale, not a time).</summary>
    public float PosePortraitZoom { get; init; } = 1.1f;

    /// <summary>The background's scale while a character holds a pose for a tap.</summary>
    public float PoseBackgroundZoom { get; init; } = 1.05f;

    /// <summary>How long the zoom into a pose takes.</summary>
    public float PoseZoomSeconds { get; init; } = 1;

    /// <summary>How long the particles behind a pose take to fade away.</summary>
    public float ParticlesFadeSeconds { get; init; } = 0.5f;

    public int KeyboardPortraitFadeInDelayMs { get; init; } = 750;

    public int KeyboardPortraitFadeOutDelayMs { get; init; } = 300;
}
