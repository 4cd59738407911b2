using Google.Protobuf;
using Google.Protobuf.Collections;

namespace Quillfern.Runtime.GameState;

/// <summary>
/// Moves entries between the maps of a book and of its chapter. The values are cloned, because adding to a variable changes
/// it in place and would otherwise change both.
/// </summary>
internal static class MapCopies
{
    public static void SetCopies<T>(this MapField<string, T> target, IEnumerable<KeyValuePair<string, T>> source)
        where T : IDeepCloneable<T>
    {
        foreach (var (key, value) in source)
        {
            target[key] = value.Clone();
        }
    }

    public static void AddMissingCopies<T>(this MapField<string, T> target, MapField<string, T> source)
        where T : IDeepCloneable<T> => target.SetCopies(source.Where(entry => !target.ContainsKey(entry.Key)));
}
