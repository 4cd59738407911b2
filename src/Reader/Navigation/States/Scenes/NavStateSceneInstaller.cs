using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>Binds, in a state's scene, the first canvas of its visuals and its navigation buttons.</summary>
public sealed class NavStateSceneInstaller : IInstaller
{
    public const string CanvasBindId = "StateSceneCanvas";
    public const string OvkButtonsBindId = "StateSceneOvkButtons";

    public void InstallBindings(ContainerBuilder builder)
    {
        // Not any canvas: a service may have put an off-screen one in the scene before the scene's own nodes.
        builder.Register((Scene scene) => scene.Roots.First(root => root.Get<INavStateSceneVisuals>() is not null).Find<Canvas>()!)
            .Keyed<Canvas>(CanvasBindId).SingleInstance();
        builder.Register((Scene scene) => scene.FindAll<OvkButton>().ToList()).Keyed<List<OvkButton>>(OvkButtonsBindId).SingleInstance();
    }
}
