using System.Reflection;

namespace Quillfern.DevTools.Tests;

/// <summary>
/// No constructor of the app takes more than twelve parameters. A record of services counts as its members, except where a class
/// takes it only to hand it to a base constructor that takes the same record: there the base is the one that is measured.
/// </summary>
public sealed class ConstructorWidthTests
{
    private const int Widest = 12;

    private static readonly string[] Projects = ["Platform", "Schemas", "Reader", "LocalServer", "Desktop", "DevTools"];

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

    /// <summary>A record named for the services it holds, such as the needs of a base class.</summary>
    private static bool IsRecordOfServices(Type type) =>
        type.Name.EndsWith("Services", StringComparison.Ordinal) && type.GetMethod("<Clone>$") is not null;

    private static int WidthOf(ConstructorInfo constructor)
    {
        var handedOn = constructor.DeclaringType!.BaseType?.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .SelectMany(baseConstructor => baseConstructor.GetParameters())
            .Select(parameter => parameter.ParameterType)
            .Where(IsRecordOfServices)
            .ToHashSet() ?? [];
        return constructor.GetParameters()
            .Select(parameter => parameter.ParameterType)
            .Sum(type => IsRecordOfServices(type) && !handedOn.Contains(type) ? Members(type) : 1);
    }

    private static int Members(Type record) =>
        record.GetConstructors().Max(constructor => constructor.GetParameters()
            .Sum(parameter => IsRecordOfServices(parameter.ParameterType) ? Members(parameter.ParameterType) : 1));
}
