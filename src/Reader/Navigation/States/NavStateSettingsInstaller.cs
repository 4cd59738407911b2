using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>Binds the state machine, with the states that installers offer through <see cref="NavStateBindings"/>.</summary>
public sealed class NavStateSettingsInstaller(NavStateManager.Settings managerSettings) : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.RegisterInstance(managerSettings);
        builder.Bind<NavStateRegistry>();
        builder.Bind<NavStateCustomFactory>();
        builder.Register((NavStateCustomFactory factory) => new NavStateFactory(factory.Create)).SingleInstance();
        builder.RegisterType<NavStateServices>();
        builder.RegisterType<CoreNavStateServices>();
        builder.Bind<NavStateManager>();
    }
}

/// <summary>Lets each area bring its own states.</summary>
public static class NavStateBindings
{
    /// <summary>Registers a state, its settings and its scene.</summary>
    public static void BindNavState<TState>(this ContainerBuilder builder, ISceneTemplate scene, bool shouldHideHud = false)
        where TState : INavState
    {
        builder.RegisterInstance(new NavStateRegistry.Entry(typeof(TState)));
        builder.RegisterInstance(new NavStateSettings(typeof(TState).FullName!, scene.Name, shouldHideHud));
        builder.RegisterInstance(scene);
    }
}
