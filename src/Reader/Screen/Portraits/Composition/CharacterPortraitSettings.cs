namespace Quillfern.Runtime.Portraits;

/// <summary>The layers that portraits are composed of.</summary>
/// <param name="NonCustomLayerNames">In drawing order, from the back.</param>
/// <param name="PositionNeutralLayerName">The layer that is never drawn, and whose place is the portrait's pivot.</param>
public sealed record CharacterPortraitSettings(
    IReadOnlyList<string> NonCustomLayerNames, string FaceLayerName, string PositionNeutralLayerName);
