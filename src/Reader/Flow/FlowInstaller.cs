/*
 * Registers the app's flow with the Autofac container: the settings, the launcher's own installer,
 * the services used for booting and opening chapters, and the navigation states, each paired with
 * the scene that draws it. The services are only registered here; the container constructs them
 * when they are resolved.
 */
using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>Binds the states that the app moves through, with their scenes, and the launcher that opens chapters.</summary>
public sealed class FlowInstaller(FlowSettings settings) : IInstaller
{
    /// <summary>An app that opens with this scene starts in the developer book picker.</summary>
    public const string BookPickerScene = "PickBooks";

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.RegisterInstance(settings);
        new BookLauncherInstaller().InstallBindings(builder);
        // Registered without a scope, so by Autofac's default each resolve constructs a new
        // instance, and state kept in one is not shared with another consumer.
        builder.RegisterType<BootTimers>();
        builder.RegisterType<VersionGate>();
        builder.RegisterType<VersionAnnouncement>();
        builder.RegisterType<ServiceStartup>();
        builder.RegisterType<StorefrontEntry>();
        builder.RegisterType<BootSequence>();
        builder.RegisterType<NativeSignIn>();
        builder.RegisterType<PickerBookLists>();
        builder.RegisterType<SaveRecovery>();
        builder.RegisterType<ChapterContent>();
        builder.RegisterType<ChapterStartNotice>();

        // The first two states get a plain ground as their contents, while Login and LoadingScreen
        // name their screen as a type argument.
        builder.BindNavState<NavStateCoreReady>(new NavStateScene<NavStateSceneVisuals>("CoreReady") { Contents = new GroundTemplate() });
        builder.BindNavState<NavStateStorefront>(new NavStateScene<NavStateSceneVisuals>("Storefront") { Contents = new GroundTemplate() });
        builder.BindNavState<NavStateLogin>(new NavStateScene<CoreNavStateSceneVisuals<LoginScreen>>("Login"));
        builder.BindNavState<NavStateLoadingScreen>(new NavStateScene<CoreNavStateSceneVisuals<LoadingScreen>>("LoadingScreen"));
        builder.BindNavState<NavStatePickBooks>(new PickBooksScene());
    }
}
