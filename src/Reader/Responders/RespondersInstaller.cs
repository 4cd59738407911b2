using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>Binds what the responders share. The responders themselves are made anew for each chapter, with the injector.</summary>
public sealed class RespondersInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind<RunningStory>();
        builder.Bind<BackgroundLoader>();
    }
}
