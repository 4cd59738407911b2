using Lorewick.Proto;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.Flow;

/// <summary>Gives the text formatting the colour tags of the chapter that its room reads. Without a chapter it only logs.</summary>
public sealed class ChapterTextColours(ITextUtils textUtils, OstrelLogger logger)
{
    public void Apply(ChapterConfig? chapter)
    {
        if (chapter is not null)
        {
            textUtils.InitializeCustomColorDictionary(chapter);
            return;
        }

        logger.Error(
            FlowStates.ChapterExec,
            "InitializeTextUtilsForChapter() failed to resolve ITextUtils and/or ChapterConfig, text formatting may not accurately "
            + $"reflect custom color tags. ITextUtils:{textUtils}, ChapterConfig:");
    }
}
