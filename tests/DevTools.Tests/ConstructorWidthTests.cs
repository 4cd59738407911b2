using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.UI;

namespace Quillfern.DevTools.Tests;

/// <summary>
/// No constructor of the app takes more than twelve parameters, and a record of services counts as its members, whatever it is called
/// and also where a class takes it only to hand it to its base: the class is handed all that the record holds, and gathering some of
/// it changes nothing of that. A record is a record type or a class with no behaviour, only automatic properties. A service is an
/// interface of operations, a lazy lookup, a factory of a service, or an object made from services; an interface of properties alone
/// describes data. A record that holds a service counts as its members, the values that it carries with them, as a request to a state
/// with the state's data; but where most of its members are nodes of a scene (a <see cref="Node"/> or a <see cref="Component"/>,
/// whatever it is made from), as the parts that a template builds and hands to its view, its nodes and values count as one and each
/// of its services as what it is. A record without a service holds values, and counts as one.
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

    public static TheoryData<Type, int> Gatherings => new()
    {
        { typeof(MostlyNodes), 3 },
        { typeof(HolderOfServices), 2 },
        { typeof(WithFactory), 3 },
        { typeof(OfData), 1 },
        { typeof(WithBehaviour), 1 },
        { typeof(PortraitViewManager.Parts), 3 },
        { typeof(VisualChoiceMenuView.Parts), 2 },
    };

    [Theory]
    [MemberData(nameof(Gatherings))]
    public void A_gathering_counts_the_services_that_it_holds(Type gathering, int width) => Assert.Equal(width, WidthOf(gathering));

    /// <summary>
    /// A record type, or a class of the app that only holds: it declares automatic properties and no other method. A property that
    /// works out its value is behaviour.
    /// </summary>
    private static bool IsRecord(Type type)
    {
        if (type.GetMethod("<Clone>$") is not null)
        {
            return true;
        }

        if (!type.IsClass || type.IsAbstract || type.BaseType != typeof(object) || type.Assembly == typeof(object).Assembly
            || type.IsDefined(typeof(CompilerGeneratedAttribute)))
        {
            return false;
        }

        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        return type.GetProperties(declared).Length > 0 && type.GetMethods(declared).All(method => method.IsDefined(typeof(CompilerGeneratedAttribute)));
    }

    private static bool IsNodeOfScene(Type type) => typeof(Node).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type);

    /// <summary>A collection or any other type of the runtime's own holds values; only a lazy lookup or a factory of a service is one.</summary>
    private static bool IsService(Type type)
    {
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Lazy<>))
        {
            return true;
        }

        if (IsFactory(type))
        {
            return IsService(type.GetGenericArguments()[^1]);
        }

        if (type.Assembly == typeof(object).Assembly || type.IsValueType || IsNodeOfScene(type))
        {
            return false;
        }

        // An interface of properties alone describes data, as the data that a state is entered with.
        if (type.IsInterface)
        {
            return type.GetInterfaces().Append(type).SelectMany(contract => contract.GetMethods()).Any(method => !IsPropertyAccessor(method));
        }

        if (Services.TryGetValue(type, out var isService))
        {
            return isService;
        }

        // While it is being looked at, a type counts as no service, so that one made from itself ends.
        Services[type] = false;
        // Every constructor counts, whoever may call it: one kept internal makes its type no less a service.
        return Services[type] = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(constructor => constructor.GetParameters().Any(parameter => IsService(parameter.ParameterType)));
    }

    private static bool IsPropertyAccessor(MethodInfo method) =>
        method.IsSpecialName && (method.Name.StartsWith("get_", StringComparison.Ordinal) || method.Name.StartsWith("set_", StringComparison.Ordinal));

    private static bool IsFactory(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition().FullName is { } name && name.StartsWith("System.Func`", StringComparison.Ordinal);

    /// <summary>
    /// The types of what a record holds, as its widest constructor other than the copying one takes them, or, where every constructor
    /// takes nothing, as its properties.
    /// </summary>
    private static IReadOnlyList<Type> MembersOf(Type record)
    {
        var taken = record.GetConstructors()
            .Select(constructor => constructor.GetParameters().Select(parameter => parameter.ParameterType).ToList())
            .Where(members => members is not [var only] || only != record)
            .MaxBy(members => members.Count) ?? [];
        return taken.Count > 0
            ? taken
            : [.. record.GetProperties(BindingFlags.Instance | BindingFlags.Public).Select(property => property.PropertyType)];
    }

    private static int WidthOf(ConstructorInfo constructor) => constructor.GetParameters().Sum(parameter => WidthOf(parameter.ParameterType));

    private static int WidthOf(Type type)
    {
        var members = IsRecord(type) ? MembersOf(type) : [];
        var services = members.Where(IsService).ToList();
        if (services.Count == 0)
        {
            return 1;
        }

        if (members.Count(IsNodeOfScene) * 2 <= members.Count)
        {
            return members.Sum(WidthOf);
        }

        return 1 + services.Sum(WidthOf);
    }

    public interface IWork
    {
        void Run();
    }

    public interface IFacts
    {
        int Count { get; }
    }

    public sealed record MostlyNodes(Node Title, Node Body, Node Footer, IWork Loads, IWork Saves);

    public sealed class HolderOfServices
    {
        public required IWork Loads { get; init; }

        public required Lazy<IWork> Saves { get; init; }
    }

    public sealed record WithFactory(Func<IWork> Make, Func<int> Count, string Name);

    public sealed record OfData(IFacts Facts, Func<int> Count, string Name);

    public sealed class WithBehaviour(IWork loads, IWork saves)
    {
        public IWork Loads => loads;

        public IWork Saves => saves;
    }
}
