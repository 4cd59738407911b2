namespace Quillfern.Runtime.UI;

/// <summary>The measures and timings of one dialogue box, in reference units and seconds.</summary>
public sealed record ChoiceMenuSettings
{
    /// <summary>A character menu takes as many choices as it is given.</summary>
    public bool IsCharacterMenu { get; init; }

    public bool AllowAutoSize { get; init; }

    /// <summary>The most that a prompt with choices may take, and the height from which its font may shrink.</summary>
    public required float HeightBeforeAutoSize { get; init; }

    public float TextLengthBeforeAutoSize { get; init; }

    /// <summary>The most that a line without choices may take. The rest is shown after a tap.</summary>
    public required float TextBoxMaximumHeight { get; init; }

    public float TextPaddingVertical { get; init; }

    public float TitlePaddingHorizontal { get; init; }

    /// <summary>Where the card begins above the bottom edge, unless its buttons need it higher.</summary>
    public required float RestingTop { get; init; }

    /// <summary>The room that stays free below the last button.</summary>
    public float BottomMargin { get; init; }

    public float TimeBetweenIndividualButtons { get; init; } = 2f / 15;

    public float TimeBetweenTextAndButtons { get; init; } = 1f / 3;

    public float ButtonAnimationDelay { get; init; } = 1f / 3;

    public float MenuHideDelay { get; init; } = 1f / 3;

    public float MenuResizeAnimationTimeInSeconds { get; init; } = 0.25f;

    public float InteractionDelay { get; init; } = 1f / 3;
}
