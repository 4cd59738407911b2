using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// Binds the scroll demo's data source, and one controller for each of the scene's two lists, each with a list and views of its own.
/// The icons come through the texture manager of <see cref="AssetManagerExampleInstaller"/>, which the scene installs beside it.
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
        builder.Register(context => Controller(context, VerticalViewName)).Keyed<ScrollDemoController>(VerticalControllerBindId);
        builder.Register(context => Controller(context, HorizontalViewName)).Keyed<ScrollDemoController>(HorizontalControllerBindId);
    }

    private static ScrollDemoController Controller(IComponentContext context, string viewName)
    {
        var scrollView = context.Resolve<Scene>().FindAll<OvkScrollView>().First(view => view.Node.Name == viewName);
        var scene = context.Resolve<ILifetimeScope>();

        // Each controller has a container of its own, which ends with the scene's.
        var lists = scene.BeginLifetimeScope(sub => InstallScroller(sub, scrollView));
        scene.Disposer.AddInstanceForDisposal(lists);
        return lists.Resolve<ScrollDemoController>();
    }

    private static void InstallScroller(ContainerBuilder subContainer, OvkScrollView scrollView)
    {
        subContainer.RegisterType<ScrollDemoController>().SingleInstance();
        subContainer.RegisterType<OvkRecycleScroller<ScrollDemoItemData, ScrollDemoItemView>>().AsSelf().SingleInstance();
        subContainer.RegisterType<ScrollDemoItemView.ViewFactory>().SingleInstance();
        subContainer.RegisterInstance(scrollView);
    }
}
