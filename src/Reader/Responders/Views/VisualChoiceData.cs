/*
 * Carries one menu entry as an immutable value whose kind follows from the constructor used: a
 * picture leaves CharacterId null, a portrait leaves ResourceId null.
 */
using Quillfern.Runtime.Portraits;

namespace Quillfern.Runtime.SyscallViewControllers;

/// <summary>One entry of a visual choice menu: a picture or a character's portrait, with its caption.</summary>
public readonly record struct VisualChoiceData
{
    /// <summary>
    /// Both emotions stay at the enum's zero value here, so read them only when CharacterId is set.
    /// </summary>
    public VisualChoiceData(string text, string resourceId, bool backingVisible = true) =>
        (Text, ResourceId, BackingVisible) = (text, resourceId, backingVisible);

    /// <summary>
    /// Callers cannot hide the backing of a portrait; it is set to true here.
    /// </summary>
    public VisualChoiceData(
        string text, string characterId, CharacterPortrait.Emotion emotion, CharacterPortrait.Emotion selectedEmotion) =>
        (Text, CharacterId, Emotion, SelectedEmotion, BackingVisible) = (text, characterId, emotion, selectedEmotion, true);

    public string Text { get; }

    public string? ResourceId { get; }

    public string? CharacterId { get; }

    public CharacterPortrait.Emotion Emotion { get; }

    public CharacterPortrait.Emotion SelectedEmotion { get; }

    public bool BackingVisible { get; }
}
