using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.Portraits;

/// <summary>Binds the making of portraits. It belongs in the same container as <see cref="PortraitCacheInstaller"/>.</summary>
public sealed class CharacterPortraitSettingsInstaller(CharacterPortraitSettings settings) : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.RegisterInstance(settings);
        builder.Bind<CharacterPortraitFactory, SpriteCharacterPortraitFactory>();
        builder.Bind<CharacterPortraitManager>().AutoActivate();
    }
}
