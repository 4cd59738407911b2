using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.Sound;

/// <summary>Binds the player of the story's sounds.</summary>
public sealed class SoundManagerInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.Bind<ISoundManager, SoundManagerDefaultAudio>();
}

/// <summary>Binds the pools of voices.</summary>
public sealed class AudioSourceManagerInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.Bind<IAudioSourceManager, AudioSourceManager>();
}
