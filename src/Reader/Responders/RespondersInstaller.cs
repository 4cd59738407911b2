using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>
/// Binds what the responders share. The responders themselves are made anew for each chapter, with the injector, and are handed
/// the <see cref="RunningStory"/> of their chapter's room.
/// </summary>
public sealed class RespondersInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind<BackgroundLoader>();
    }
}
