using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.Backgrounds;

/// <summary>Binds the one interpreter that the background responder and the chapter screen share.</summary>
public sealed class BackgroundCanvasControllerInterpreterInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) =>
        builder.Bind<IBackgroundCanvasControllerInterpreter, BackgroundCanvasControllerInterpreter>();
}
