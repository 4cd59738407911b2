namespace Quillfern.Samples;

/// <summary>One choice of a visual or character menu, and the passage that follows when the reader picks it.</summary>
public abstract record MenuChoice(string Text, Action<ScriptBuilder> Branch);

/// <summary>A choice shown as a picture.</summary>
public sealed record PictureChoice(string Text, Value Picture, Action<ScriptBuilder> Branch) : MenuChoice(Text, Branch)
{
    /// <summary>Whether the hexagon behind the picture shows; it does unless told otherwise.</summary>
    public bool? Backing { get; init; }
}

/// <summary>A choice shown as a character.</summary>
public sealed record PortraitChoice(string Text, Role Role, Action<ScriptBuilder> Branch) : MenuChoice(Text, Branch)
{
    public Emotion? WhenSelected { get; init; }
}

/// <summary>The button that leaves a visual menu without a pick.</summary>
public sealed record CancelChoice(string Text, Action<ScriptBuilder> Branch) : MenuChoice(Text, Branch)
{
    /// <summary>Whether it looks like a cancel button; it does unless told otherwise.</summary>
    public bool? Styled { get; init; }
}
