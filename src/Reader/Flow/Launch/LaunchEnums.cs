namespace Quillfern.Runtime.Flow;

/// <summary>How a launch treats the book's save. The page sends the member's name.</summary>
public enum LaunchMode
{
    /// <summary>Load the save, play and save.</summary>
    Default,

    /// <summary>Play without loading or saving.</summary>
    Preview,

    /// <summary>Erase the save, then play and save.</summary>
    Reset,

    /// <summary>Play chapter bytes that were handed over with the launch.</summary>
    LiveView,
}

/// <summary>What leaving a chapter does.</summary>
public enum BehaviorOnChapterExit
{
    /// <summary>Stay; the page is expected to close the player.</summary>
    Idle,
    PopNavState,
    ClearNavStateToBookPicker,
}

/// <summary>Who started a launch. The page is sent the member's name.</summary>
public enum LaunchSource
{
    Storefront,
    ChapterRestart,
    ChapterContinuation,
    BookPicker,
}
