using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>Binds, in a state's scene, its first canvas and its navigation buttons.</summary>
public sealed class NavStateSceneInstaller : IInstaller
{
    public const string CanvasBindId = "StateSceneCanvas";
    public const string OvkButtonsBindId = "StateSceneOvkButtons";

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Register((Scene scene) => scene.FindAll<Canvas>().First()).Keyed<Canvas>(CanvasBindId).SingleInstance();
        builder.Register((Scene scene) => scene.FindAll<OvkButton>().ToList()).Keyed<List<OvkButton>>(OvkButtonsBindId).SingleInstance();
    }
}
