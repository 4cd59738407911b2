using Lorewick.Proto;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.Logging;

namespace Quillfern.Runtime.GameState;

/// <summary>The reader's save manager.</summary>
public sealed class TalemeshSaveStateManager(OstrelLogger logger, IAccountManager accountManager, SaveServices services)
    : SaveStateManagerBase(logger, accountManager, services)
{
    protected override void MakeAppSpecificChangesToBookState(BookState oldBookState, BookState newBookState)
    {
        // The storefront keeps track of chapters, so the save has nothing to add.
    }
}
