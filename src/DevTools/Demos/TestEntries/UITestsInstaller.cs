/*
 * Registers the dashboard entry for the UI tests and the character menu scene that the entry loads
 * by name, and logs to the console as the container is built and as the entry is activated.
 */
using Autofac;
using Quillfern.Demos.UiTests.CharacterMenu;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Toolkit.Core;

namespace Quillfern.Demos.UiTests;

/// <summary>Binds the UI test entry, and the scene that it opens.</summary>
public sealed class UITestsInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        // Runs as a build callback because the console can only be resolved once the container
        // exists.
        builder.RegisterBuildCallback(scope => scope.Resolve<IEngineConsole>().Info("SyscallTestsInstaller.InstallBindings"));
        builder.Bind<UITests>().OnActivated(created => created.Context.Resolve<IEngineConsole>()
            .Info("--> syscall tests installer: instance=" + BasicUtils.ObjectInfoString(created.Instance)));
        builder.RegisterInstance<ISceneTemplate>(new CharacterMenuScene());
    }
}
