using Autofac;
using Autofac.Builder;
using Autofac.Features.AttributeFilters;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.Injection;

/// <summary>
/// The usual bindings, each one instance for the life of the container and built on first use. Add <c>AutoActivate()</c> to
/// have it built at the start.
/// </summary>
public static class Bindings
{
    /// <summary>Binds a class as itself and under all its interfaces, hooks included.</summary>
    public static IRegistrationBuilder<T, ConcreteReflectionActivatorData, SingleRegistrationStyle> Bind<T>(this ContainerBuilder builder)
        where T : class => builder.RegisterType<T>().AsSelf().AsImplementedInterfaces().WithAttributeFiltering().SingleInstance();

    /// <summary>Binds a class under one service only, so none of its hooks run.</summary>
    public static IRegistrationBuilder<T, ConcreteReflectionActivatorData, SingleRegistrationStyle> Bind<TService, T>(this ContainerBuilder builder)
        where TService : notnull
        where T : class, TService => builder.RegisterType<T>().As<TService>().WithAttributeFiltering().SingleInstance();

    /// <summary>Binds what a function makes, as its own type and under all its interfaces.</summary>
    public static IRegistrationBuilder<T, SimpleActivatorData, SingleRegistrationStyle> Bind<T>(this ContainerBuilder builder, Func<IInjector, T> create)
        where T : class => builder.Register(context => create(context.Resolve<IInjector>())).AsSelf().AsImplementedInterfaces().SingleInstance();

    /// <summary>Binds a component that needs no look. It gets a node of its own in the start scene, at the start.</summary>
    public static IRegistrationBuilder<T, SimpleActivatorData, SingleRegistrationStyle> BindComponent<T>(this ContainerBuilder builder)
        where T : Component =>
        builder.Bind(injector => injector.Get<Stage>().StartScene.Add(new Node(typeof(T).Name)).Attach(injector.Create<T>())).AutoActivate();
}
