namespace Quillfern.Toolkit.Core;

/// <summary>Sequences as text.</summary>
public static class CollectionExtensions
{
    /// <summary>Every element followed by a comma, the last one too: "[a,b,]".</summary>
    public static string ToCollectionString<T>(this IEnumerable<T> sequence) =>
        $"[{string.Concat(sequence.Select(element => FormattableString.Invariant($"{element},")))}]";
}
