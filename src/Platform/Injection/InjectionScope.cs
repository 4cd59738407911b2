using System.Reflection;
using Autofac;
using Autofac.Core;
using Autofac.Core.Activators.Reflection;
using Autofac.Features.AttributeFilters;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.Injection;

/// <summary>The app's container or a child of it, with the initialise, tick and dispose hooks of its services.</summary>
public sealed class InjectionScope : IInjector, IDisposable
{
    private readonly InjectionScope? _parent;
    private readonly List<IDisposable> _ticks = [];
    private ILifetimeScope _scope = null!;
    private IInitializable[] _initializables = [];
    private ITickable[] _tickables = [];

    /// <summary>Makes the root container and builds its eager services and those that have hooks.</summary>
    public InjectionScope(IEnumerable<IInstaller> installers)
    {
        var builder = new ContainerBuilder();
        Install(builder, installers);
        StepMarks.Mark("container installed");
        _scope = builder.Build();
        StepMarks.Mark("container built");
        BuildHookedServices();
        StepMarks.Mark("hooked services built");
    }

    private InjectionScope(InjectionScope parent, IEnumerable<IInstaller> installers)
    {
        _parent = parent;
        _scope = parent._scope.BeginLifetimeScope(builder => Install(builder, installers));
        BuildHookedServices();
    }

    public InjectionScope CreateChild(IEnumerable<IInstaller> installers) => new(this, installers);

    /// <summary>Runs the initialise hooks and starts the ticks of this scope's own services.</summary>
    public void Start()
    {
        var loop = Get<FrameLoop>();
        foreach (var service in _initializables.Except(_parent?._initializables ?? []))
        {
            loop.Guard(service.Initialize);
        }

        // A component ticks by itself, and only while it is active.
        foreach (var service in _tickables.Except(_parent?._tickables ?? []).Where(service => service is not Component))
        {
            _ticks.Add(loop.Subscribe(FramePhase.Update, service.Tick));
        }
    }

    public T Get<T>()
        where T : notnull => _scope.Resolve<T>();

    public T Get<T>(string id)
        where T : notnull => _scope.ResolveKeyed<T>(id);

    public T Create<T>(params object[] arguments)
        where T : class => (T)Create(typeof(T), arguments);

    public object Create(Type type, params object[] arguments)
    {
        var constructor = type.GetConstructors().MaxBy(candidate => candidate.GetParameters().Length)
            ?? throw new ArgumentException($"{type} has no public constructor.");
        var unused = arguments.Select(argument => argument as TypedParameter ?? new TypedParameter(argument.GetType(), argument)).ToList();
        var values = Array.ConvertAll(constructor.GetParameters(), parameter => ValueFor(parameter, unused));
        return unused.Count == 0
            ? constructor.Invoke(BindingFlags.DoNotWrapExceptions, binder: null, values, culture: null)
            : throw new ArgumentException($"{type} takes no {unused[0].Type}.");
    }

    public void Dispose()
    {
        _ticks.ForEach(tick => tick.Dispose());
        _scope.Dispose();
    }

    private void Install(ContainerBuilder builder, IEnumerable<IInstaller> installers)
    {
        builder.ComponentRegistryBuilder.Registered += (_, registered) => PrepareConstructors(registered.ComponentRegistration);
        // Eager services are built before the container is handed back, and may already ask this scope for others.
        builder.Register(context =>
        {
            _scope ??= context.Resolve<ILifetimeScope>();
            return this;
        }).AsSelf().As<IInjector>().SingleInstance().ExternallyOwned();

        foreach (var installer in installers)
        {
            installer.InstallBindings(builder);
        }
    }

    /// <summary>
    /// The container compiles a call of each constructor of every class bound by its type as it is made, whether or not the class
    /// is ever built; begun on other threads as each class is bound, most of those are done when the container asks for them.
    /// </summary>
    private static void PrepareConstructors(IComponentRegistration registration)
    {
        if (registration.Activator is ReflectionActivator activator)
        {
            ThreadPool.UnsafeQueueUserWorkItem(
                static type => Array.ForEach(type.GetConstructors(), constructor => _ = new ConstructorBinder(constructor)),
                activator.LimitType,
                preferLocal: false);
        }
    }

    private void BuildHookedServices()
    {
        _initializables = _scope.Resolve<IInitializable[]>();
        _tickables = _scope.Resolve<ITickable[]>();
    }

    private object? ValueFor(ParameterInfo parameter, List<TypedParameter> unused)
    {
        var type = parameter.ParameterType;
        if (unused.FindIndex(argument => type.IsAssignableFrom(argument.Type)) is >= 0 and var index)
        {
            var value = unused[index].Value;
            unused.RemoveAt(index);
            return value;
        }

        var service = parameter.GetCustomAttribute<KeyFilterAttribute>() is { } filter
            ? _scope.TryResolveKeyed(filter.Key, type, out var keyed) ? keyed : null
            : _scope.ResolveOptional(type);
        return service ?? (parameter.HasDefaultValue
            ? parameter.DefaultValue
            : throw new InvalidOperationException($"Nothing is bound for '{parameter}' of {parameter.Member.DeclaringType}."));
    }
}
