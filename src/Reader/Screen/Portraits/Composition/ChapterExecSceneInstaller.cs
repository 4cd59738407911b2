using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Scenes;

namespace Quillfern.Runtime.Portraits;

/// <summary>Binds a reading scene's portrait camera, which joins that scene when it is first asked for.</summary>
public sealed class ChapterExecSceneInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.Bind(injector =>
        injector.Get<Scene>().Add(new Node("Character Camera")).Attach(injector.Create<CharacterCameraController>()));
}
