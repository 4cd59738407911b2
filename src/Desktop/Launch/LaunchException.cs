namespace Quillfern.Desktop.Launch;

/// <summary>The app cannot start. The message is the one line that the user is shown.</summary>
public sealed class LaunchException(string message) : Exception(message)
{
    // The system's numbers for the failures that a person can put right, as an IOException carries them on Linux and macOS.
    private const int NoSpace = 28;
    private const int ReadOnlyDisk = 30;
    private const int NotAFolder = 20;

    /// <summary>A file or folder that the app needs cannot be written, said as a sentence with what to do about it.</summary>
    /// <param name="what">Such as "The data folder '/home/ann/.local/share/Quillfern'".</param>
    public static LaunchException CannotUse(string what, Exception error)
    {
        var (reason, remedy) = Reason(error);
        return new($"{what} cannot be used, because {reason}. Choose another data folder with --data-dir{remedy}.");
    }

    /// <summary>The trouble, and what else than another folder would mend it, if anything.</summary>
    private static (string Reason, string Remedy) Reason(Exception error) => error switch
    {
        UnauthorizedAccessException => ("you are not allowed to write there", ", or make this one writable"),
        DirectoryNotFoundException => ("a part of its path is missing or is a file", ""),
        FileNotFoundException => ("no file can be made there", ""),
        PathTooLongException => ("its path is too long", ""),
        IOException { HResult: ReadOnlyDisk } => ("the disk it is on can only be read", ""),
        IOException { HResult: NoSpace } => ("the disk is full", ", or make room on this disk"),
        IOException { HResult: NotAFolder } => ("a part of its path is a file, not a folder", ""),
        _ => ("the system says: " + Plain(error.Message), ""),
    };

    // The system's message ends in the path, which the sentence already names.
    private static string Plain(string message)
    {
        var cut = message.IndexOf(" : '", StringComparison.Ordinal);
        var text = (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
        return text.Length > 1 ? char.ToLowerInvariant(text[0]) + text[1..] : text;
    }
}
