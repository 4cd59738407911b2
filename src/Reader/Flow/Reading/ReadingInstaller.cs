using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// Registers the two states in which a chapter is played, each with a scene of its own, what assembles a chapter's room for both, and
/// the parts of the reading one; the live view's state comes from its own folder.
/// </summary>
public sealed class ReadingInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.BindNavState<NavStateChapterExec>(ChapterExecStateSceneVisuals.SceneNamed("ChapterExec"));
        new LiveViewInstaller().InstallBindings(builder);
        builder.RegisterType<ChapterRoomBuilder>();
        builder.RegisterType<ChapterTextColours>();
        builder.RegisterType<ReadingBackKey>();
        builder.RegisterType<DamagedSaveOffer>();
    }
}
