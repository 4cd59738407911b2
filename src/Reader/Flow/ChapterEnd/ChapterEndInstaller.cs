using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.GameState;

namespace Quillfern.Runtime.Flow;

/// <summary>Binds what happens at a chapter's end and at its restart, in the flavour of the app whose game state is bound.</summary>
public sealed class ChapterEndInstaller(GameStateInstaller.Application application) : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind<IChapterRestartManager, TalemeshChapterRestartManager>().AutoActivate();
        if (application == GameStateInstaller.Application.Lorewick)
        {
            builder.Bind<IChapterEndManager, BaseChapterEndManager>().AutoActivate();
        }
        else
        {
            builder.Bind<IChapterEndManager, TalemeshChapterEndManager>().AutoActivate();
        }
    }
}
