namespace Quillfern.Toolkit.Core;

/// <summary>Knows the class behind each state's full type name.</summary>
public sealed class NavStateRegistry(IEnumerable<NavStateRegistry.Entry> entries)
{
    private readonly Dictionary<string, Type> _types = entries.Select(entry => entry.Type).Distinct().ToDictionary(type => type.FullName!);

    public Type? GetNavStateType(string name) => _types.GetValueOrDefault(name);

    public IReadOnlyCollection<string> GetNavStateTypeNames() => _types.Keys;

    public IReadOnlyCollection<Type> GetNavStateTypes() => _types.Values;

    public bool IsValidStateType(string? name) => name is not null && _types.ContainsKey(name);

    /// <param name="className">Without its namespace.</param>
    public bool NavStateClassNameExists(string className) => _types.Values.Any(type => type.Name == className);

    /// <summary>One state class, as an installer binds it.</summary>
    public sealed record Entry(Type Type);
}
