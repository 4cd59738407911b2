using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>The data of a state that belongs to a chapter, and so knows how that chapter is to be left.</summary>
public interface IChapterExitData : INavStateData
{
    BehaviorOnChapterExit BehaviorOnChapterExit { get; }
}
