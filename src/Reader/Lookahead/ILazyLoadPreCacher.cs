using Quillfern.Runtime.TesselScript;

namespace Quillfern.Runtime.Lookahead;

/// <summary>With lazy loading on, fills the caches under the loading screen with what the reader will meet first.</summary>
public interface ILazyLoadPreCacher
{
    /// <param name="scriptEngine">The chapter's engine, which is only copied.</param>
    /// <param name="loadingProgress">Hears the time spent out of the time allowed, and (1, 1) at the end.</param>
    Task DoLoadingLazyLoadReadAhead(IScriptEngine scriptEngine, IProgress<(int Done, int Total)> loadingProgress);
}
