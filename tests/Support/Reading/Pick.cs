namespace Quillfern.Testing;

/// <summary>An answer to the story's next question: a choice's caption or a text to type, or a choice's position from 0.</summary>
public sealed record Pick(string? Text, int Position)
{
    public static implicit operator Pick(string text) => new(text, 0);

    public static implicit operator Pick(int position) => new(null, position);

    /// <summary>A position beyond the last choice goes round to the first.</summary>
    internal int Among(List<string> captions) => Text is null
        ? Position % captions.Count
        : captions.IndexOf(Text) is >= 0 and var index
            ? index
            : throw new InvalidOperationException($"\"{Text}\" is not among the choices: {string.Join(" | ", captions)}");
}
