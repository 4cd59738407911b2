using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Net;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// Binds the scroll demo's data source, and one controller for each of the scene's two lists, each with a list and views of its own.
/// </summary>
public sealed class ScrollDemoSceneInstaller : IInstaller
{
    public const string VerticalControllerBindId = "VerticalControllerBindId";
    public const string HorizontalControllerBindId = "HorizontalControllerBindId";

    public const string VerticalViewName = "Vertical List";
    public const string HorizontalViewName = "Horizontal List";

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind<ScrollDemoDataSource>();
        BindTextureManager(builder);
        builder.Register(context => Controller(context, VerticalViewName)).Keyed<ScrollDemoController>(VerticalControllerBindId);
        builder.Register(context => Controller(context, HorizontalViewName)).Keyed<ScrollDemoController>(HorizontalControllerBindId);
    }

    private static ScrollDemoController Controller(IComponentContext context, string viewName)
    {
        var scrollView = context.Resolve<Scene>().FindAll<OvkScrollView>().First(view => view.Node.Name == viewName);
        var lists = context.Resolve<ILifetimeScope>().BeginLifetimeScope(sub => InstallScroller(sub, scrollView));
        return lists.Resolve<ScrollDemoController>();
    }

    private static void InstallScroller(ContainerBuilder subContainer, OvkScrollView scrollView)
    {
        subContainer.RegisterType<ScrollDemoController>().SingleInstance();
        subContainer.RegisterType<OvkRecycleScroller<ScrollDemoItemData, ScrollDemoItemView>>().AsSelf().SingleInstance();
        subContainer.RegisterType<ScrollDemoItemView.ViewFactory>().SingleInstance();
        subContainer.RegisterInstance(scrollView);
    }

    // The demo's icons go through the toolkit's own manager, with its default limits, and not through the reader's content caches.
    private static void BindTextureManager(ContainerBuilder builder)
    {
        var limits = new AssetManagerInstallerConfig();
        builder.Register((INetClient net, TextureStore textures, IEngineConsole console, TimeProvider clock) =>
        {
            var manager = new AssetManager<Texture>(
                new Texture2DWebAssetLoader(net, textures, console), new InMemoryAssetCache<Texture>(console, textures), clock);
            manager.SetMaxActiveRequestCount(limits.MaxActiveRequestCount);
            manager.SetMaxCacheSize(limits.MaxCacheSizeInBytes);
            return manager;
        }).As<IAssetManager<Texture>>().SingleInstance();
    }
}
