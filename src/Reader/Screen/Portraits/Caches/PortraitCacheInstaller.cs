using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.Portraits;

/// <summary>Binds the three portrait caches by id, so that a menu's many portraits do not push out those of the dialogue.</summary>
public sealed class PortraitCacheInstaller(
    PortraitCacheSettings characterMenu, PortraitCacheSettings dialogue, PortraitCacheSettings visualMenu)
    : IInstaller
{
    public const string CHARACTER_MENU_CACHE_ID = "CharacterMenuPortraitCache";
    public const string VISUAL_MENU_CACHE_ID = "VisualChoiceMenuPortraitCache";

    public void InstallBindings(ContainerBuilder builder)
    {
        BindCache(builder, CHARACTER_MENU_CACHE_ID, characterMenu);
        BindCache(builder, CharacterPortraitManager.CACHE_BIND_ID, dialogue);
        BindCache(builder, VISUAL_MENU_CACHE_ID, visualMenu);
    }

    private static void BindCache(ContainerBuilder builder, string id, PortraitCacheSettings settings) =>
        builder.Register((IInjector injector) => injector.Create<PortraitCache>(settings)).Keyed<IPortraitCache>(id).SingleInstance();
}
