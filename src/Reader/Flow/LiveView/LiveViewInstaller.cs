using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>Registers the state in which an author watches a chapter, on a scene of its own, and what it swaps chapters with.</summary>
public sealed class LiveViewInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.BindNavState<NavStateLiveView>(ChapterExecStateSceneVisuals.SceneNamed("LiveView"));
        builder.RegisterType<LiveChapterSwap>();
    }
}
