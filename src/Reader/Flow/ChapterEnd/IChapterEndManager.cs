namespace Quillfern.Runtime.Flow;

/// <summary>Does what the end of a chapter asks for: saves the book, tells the page, and offers the reader a way on.</summary>
public interface IChapterEndManager
{
    /// <summary>
    /// The running chapter has made its "EndChapter" call. The book's record is about to be, or already is, the next reading's, so
    /// nothing more of this chapter's machine may go into it.
    /// </summary>
    bool IsChapterEnding { get; }

    /// <summary>The script waits until the task is over. Both flags travel to the page in the chapter-complete message.</summary>
    Task HandleEndChapterCall(bool appKeepingControl, bool sendToIAPMenu);

    /// <summary>A chapter is about to be read in this mode.</summary>
    void SetChapterLaunchMode(LaunchMode launchMode);

    /// <summary>
    /// The reader is leaving. An open offer lapses, and a chapter whose save still waits for the server is reported complete now.
    /// </summary>
    void LeaveChapter();
}
