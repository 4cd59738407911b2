/*
 * Registers SoundTest with the container, which supplies its dashboard and sound managers.
 */
using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Demos.Audio;

/// <summary>Binds the sound test entries.</summary>
public sealed class SoundTestInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.Bind<SoundTest>();
}
