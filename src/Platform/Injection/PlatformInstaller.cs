/*
 * Hands the container the objects that the stage already holds as ready instances, and binds the
 * other services by type, each built once.
 */
using Autofac;
using Quillfern.Platform.Audio;
using Quillfern.Platform.Input;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Storage;
using Quillfern.Platform.Text;

namespace Quillfern.Platform.Injection;

/// <summary>Binds the platform services that are the same under every host.</summary>
internal sealed class PlatformInstaller(Stage stage) : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.RegisterInstance(stage);
        builder.RegisterInstance(stage.Loop);
        // A service that takes a TimeProvider gets the loop's own clock.
        builder.RegisterInstance(stage.Loop.Clock).AsSelf().As<TimeProvider>();
        builder.RegisterInstance<IEngineConsole>(stage.Loop.Console).ExternallyOwned();
        builder.RegisterInstance(stage.Input);
        builder.Bind<SceneManager>();
        builder.Bind<TextureStore>();
        // One shared instance under just these two services, so no other interface of the class is
        // bound.
        builder.Bind<IPreferences, FilePreferences>().As<IDataFolderResident>();
        // Built with the container, without waiting to be asked for.
        builder.Bind<DataFolderGuard>().AutoActivate();
        builder.Bind<AudioDecoder>();
        builder.Bind<AudioMixer>();
        builder.RegisterInstance(TextSettings.Of(stage));
        builder.Bind<IOnScreenKeyboard, NoOnScreenKeyboard>();
    }
}
