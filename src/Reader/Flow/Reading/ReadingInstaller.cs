using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>Registers the two states in which a chapter is played, each with a scene of its own; the live view's comes from its folder.</summary>
public sealed class ReadingInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.BindNavState<NavStateChapterExec>(ChapterExecStateSceneVisuals.SceneNamed("ChapterExec"));
        new LiveViewInstaller().InstallBindings(builder);
    }
}
