namespace Quillfern.Runtime.Flow;

/// <summary>The full type names of the navigation states that services ask about.</summary>
public static class FlowStates
{
    public const string Storefront = "Quillfern.Runtime.Flow.NavStateStorefront";

    public const string ChapterExec = "Quillfern.Runtime.Flow.NavStateChapterExec";

    public const string PickBooks = "Quillfern.Runtime.Flow.NavStatePickBooks";

    public const string CoreReady = "Quillfern.Runtime.Flow.NavStateCoreReady";
}
