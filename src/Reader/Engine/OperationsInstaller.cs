/*
 * Registers the operations factory and the script utilities with the Autofac container.
 */
using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;

namespace Quillfern.Runtime.TesselScript.Operations;

/// <summary>Binds the operation set and the builder of story engines.</summary>
public sealed class OperationsInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        // Resolving has to wait for this callback, which runs once the container is built.
        builder.RegisterBuildCallback(scope => scope.Resolve<IEngineConsole>().Info("OperationsInstaller.InstallBindings"));
        builder.Bind<IOperationsFactory, OperationsFactory>();
        builder.Bind<TesselScriptUtils>();
    }
}
