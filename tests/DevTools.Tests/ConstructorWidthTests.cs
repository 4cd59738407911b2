using System.Collections.Concurrent;
using System.Reflection;
using Quillfern.Platform.Scenes;

namespace Quillfern.DevTools.Tests;

/// <summary>
/// No constructor of the app takes more than twelve parameters, and a record of services counts as its members, whatever it is called
/// and also where a class takes it only to hand it to its base: the class is handed all that the record holds, and gathering some of
/// it changes nothing of that. A service is an interface, a lazy lookup, or an object made from services. A record is one of services
/// when it holds a service and no more than half of its members are nodes of a scene (a <see cref="Node"/> or a
/// <see cref="Component"/>, whatever it is made from): a record that is mostly nodes, as the parts that a template builds and hands
/// to its view, holds the view's nodes, and a record without a service holds values; each of those counts as one. A record that
/// carries a service with its values, as a request to a state with the state's data, counts as its members too.
/// </summary>
public sealed class ConstructorWidthTests
{
    private const int Widest = 12;

    private static readonly string[] Projects = ["Platform", "Schemas", "Reader", "LocalServer", "Desktop", "DevTools"];

    private static readonly ConcurrentDictionary<Type, bool> Services = new();

    [Fact]
    public void No_constructor_takes_more_than_twelve_services_even_when_a_record_gathers_some()
    {
        var tooWide = Projects
            .Select(project => Assembly.Load($"Quillfern.{project}"))
            .SelectMany(assembly => assembly.GetTypes())
            .SelectMany(type => type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Select(constructor => (Name: $"{constructor.DeclaringType}", Width: WidthOf(constructor)))
            .Where(constructor => constructor.Width > Widest)
            .Select(constructor => $"{constructor.Name} takes {constructor.Width}")
            .ToList();

        Assert.True(tooWide.Count == 0, string.Join('\n', tooWide));
    }

    private static bool IsRecord(Type type) => type.GetMethod("<Clone>$") is not null;

    private static bool IsNodeOfScene(Type type) => typeof(Node).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type);

    private static bool IsRecordOfServices(Type type)
    {
        if (!IsRecord(type))
        {
            return false;
        }

        var members = MembersOf(type);
        return members.Any(IsService) && members.Count(IsNodeOfScene) * 2 <= members.Count;
    }

    /// <summary>A collection or any other type of the runtime's own holds values; only a lazy lookup of it is a service.</summary>
    private static bool IsService(Type type)
    {
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Lazy<>))
        {
            return true;
        }

        if (type.Assembly == typeof(object).Assembly || type.IsValueType || IsNodeOfScene(type))
        {
            return false;
        }

        if (type.IsInterface)
        {
            return true;
        }

        if (Services.TryGetValue(type, out var isService))
        {
            return isService;
        }

        // While it is being looked at, a type counts as no service, so that one made from itself ends.
        Services[type] = false;
        return Services[type] = type.GetConstructors().Any(constructor => constructor.GetParameters().Any(parameter => IsService(parameter.ParameterType)));
    }

    /// <summary>The types of what a record holds, as its widest constructor other than the copying one takes them.</summary>
    private static IReadOnlyList<Type> MembersOf(Type record) => record.GetConstructors()
        .Select(constructor => constructor.GetParameters().Select(parameter => parameter.ParameterType).ToList())
        .Where(members => members is not [var only] || only != record)
        .MaxBy(members => members.Count) ?? [];

    private static int WidthOf(ConstructorInfo constructor) => constructor.GetParameters().Sum(parameter => WidthOf(parameter.ParameterType));

    private static int WidthOf(Type type) => IsRecordOfServices(type) ? MembersOf(type).Sum(WidthOf) : 1;
}
