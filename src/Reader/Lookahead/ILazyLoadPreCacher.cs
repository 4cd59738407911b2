using Lorewick.Proto;
using Quillfern.Runtime.TesselScript;

namespace Quillfern.Runtime.Lookahead;

/// <summary>Fills the caches under the loading screen with what the reader will meet first.</summary>
public interface ILazyLoadPreCacher
{
    /// <summary>With lazy loading on: loads what the look-ahead reaches in the time allowed.</summary>
    /// <param name="scriptEngine">The chapter's engine, which is only copied.</param>
    /// <param name="loadingProgress">Hears the time spent out of the time allowed, and (1, 1) at the end.</param>
    Task DoLoadingLazyLoadReadAhead(IScriptEngine scriptEngine, IProgress<(int Done, int Total)> loadingProgress);

    /// <summary>As above, for the chapter whose configuration is <paramref name="chapter"/>, which the engine runs.</summary>
    Task DoLoadingLazyLoadReadAhead(IScriptEngine scriptEngine, ChapterConfig chapter, IProgress<(int Done, int Total)> loadingProgress);

    /// <summary>
    /// With lazy loading off, once the chapter's media are on the disk: starts to decode the saved background and the first
    /// picture that the script comes to, while the reading screen is made, which would otherwise wait for them. Waits for nothing.
    /// </summary>
    /// <param name="scriptEngine">The chapter's engine, which is only copied.</param>
    /// <param name="chapter">The configuration of the chapter that the engine runs.</param>
    void DecodeOpeningPictures(IScriptEngine scriptEngine, ChapterConfig chapter);
}
