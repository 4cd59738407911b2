using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.Flow;

namespace Quillfern.Runtime.GameState;

/// <summary>
/// Binds the game state and its saving, and has the end of a chapter bound, in the flavour of one of the two apps that share the save
/// format.
/// </summary>
public sealed class GameStateInstaller(GameStateInstaller.Application application = GameStateInstaller.Application.Talemesh) : IInstaller
{
    public enum Application
    {
        /// <summary>The sibling story game.</summary>
        Lorewick = 0,

        /// <summary>This reader.</summary>
        Talemesh = 1,
    }

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind<GameStateManager>();
        builder.Bind<LocalSystemTimeGenerator>();
        builder.Bind<BookSaveFiles>();
        builder.Bind<SaveServices, SaveServices>();
        if (application == Application.Lorewick)
        {
            builder.Bind<ISaveStateManager, LorewickSaveStateManager>();
        }
        else
        {
            builder.Bind<ISaveStateManager, TalemeshSaveStateManager>();
        }

        new ChapterEndInstaller(application).InstallBindings(builder);
    }
}
