using System.Reflection;

namespace Quillfern.DevTools.Tests;

/// <summary>
/// No constructor of the app takes more than twelve parameters. A record of services counts as its members, also where a class takes
/// it only to hand it to its base: the class is handed all that the record holds, and gathering some of it changes nothing of that.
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

    private static int WidthOf(ConstructorInfo constructor) => constructor.GetParameters().Sum(parameter => WidthOf(parameter.ParameterType));

    private static int WidthOf(Type type) => IsRecordOfServices(type)
        ? type.GetConstructors().Max(constructor => constructor.GetParameters().Sum(parameter => WidthOf(parameter.ParameterType)))
        : 1;
}
