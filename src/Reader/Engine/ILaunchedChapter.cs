namespace Quillfern.Runtime.TesselScript;

/// <summary>A chapter as a launch names it: its file, or the file's bytes, and the responders that the launch chose for it, if any.</summary>
public interface ILaunchedChapter
{
    /// <summary>The chapter file's full path or URL.</summary>
    string chapterProtobinPath { get; }

    /// <summary>The chapter file's bytes; when null, the chapter is read from <see cref="chapterProtobinPath"/>.</summary>
    byte[]? bookToRead { get; }

    /// <summary>In dispatch order; null when the launch chose none.</summary>
    IReadOnlyList<SyscallResponder>? responders { get; }
}
