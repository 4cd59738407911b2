/*
 * Passes one container builder through a list of smaller installers, so another media service is
 * bound by adding its installer to that list.
 */
using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.Backgrounds;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.Settings;
using Quillfern.Runtime.Sound;

namespace Quillfern.Runtime.UI;

/// <summary>Binds what outlasts a chapter screen: portraits with their caches, the background interpreter and sound.</summary>
public sealed class MediaInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        // They run in the order listed. In Autofac a later registration of a service becomes its
        // default, so the order matters if two installers bind the same one.
        IInstaller[] installers =
        [
            new PortraitCacheInstaller(
                ShippedSettings.CharacterMenuPortraitCache, ShippedSettings.DefaultPortraitCache, ShippedSettings.VisualMenuPortraitCache),
            new CharacterPortraitSettingsInstaller(ShippedSettings.Portraits),
            new BackgroundCanvasControllerInterpreterInstaller(),
            new AudioSourceManagerInstaller(),
            new SoundManagerInstaller(),
        ];
        Array.ForEach(installers, installer => installer.InstallBindings(builder));
    }
}
