using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.Flow;

/// <summary>Gives the text formatting the colour tags of the chapter being read. Without a chapter it only logs.</summary>
public sealed class ChapterTextColours(ITextUtils textUtils, CurrentChapter currentChapter, OstrelLogger logger)
{
    public void Apply()
    {
        if (currentChapter.IsLoaded)
        {
            textUtils.InitializeCustomColorDictionary(currentChapter.Config);
            return;
        }

        logger.Error(
            FlowStates.ChapterExec,
            "InitializeTextUtilsForChapter() failed to resolve ITextUtils and/or ChapterConfig, text formatting may not accurately "
            + $"reflect custom color tags. ITextUtils:{textUtils}, ChapterConfig:");
    }
}
