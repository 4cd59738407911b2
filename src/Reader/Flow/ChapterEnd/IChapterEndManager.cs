namespace Quillfern.Runtime.Flow;

/// <summary>Does what the end of a chapter asks for: saves the book, tells the page, and offers the reader a way on.</summary>
public interface IChapterEndManager
{
    /// <summary>The script waits until the task is over. Both flags travel to the page in the chapter-complete message.</summary>
    Task HandleEndChapterCall(bool appKeepingControl, bool sendToIAPMenu);

    void SetChapterLaunchMode(LaunchMode launchMode);
}
