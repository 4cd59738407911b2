/*
 * Tests whether a type is built on a generic definition such as List<>, by climbing its base
 * classes or searching the interfaces it implements.
 */
namespace Quillfern.Toolkit.Core;

/// <summary>Questions about generic types.</summary>
public static class TypeExtensions
{
    /// <summary>Whether the type derives from, or implements, some closed form of <paramref name="generic"/>.</summary>
    public static bool IsSubclassOfRawGeneric(this Type type, Type generic)
    {
        if (!generic.IsGenericType)
        {
            throw new ArgumentException($"Given type '{generic.Name}' must be a generic type.", nameof(generic));
        }

        bool IsFormOfGeneric(Type candidate) => candidate.IsGenericType && candidate.GetGenericTypeDefinition() == generic;

        // List<> is not its own subclass, yet List<int> is accepted for List<>, because the walk
        // below starts at the type itself.
        if (type == generic)
        {
            return false;
        }

        for (var current = type; current is not null; current = current.BaseType)
        {
            if (generic.IsInterface ? current.GetInterfaces().Any(IsFormOfGeneric) : IsFormOfGeneric(current))
            {
                return true;
            }
        }

        return false;
    }
}
