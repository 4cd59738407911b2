using Quillfern.Platform.Loop;
using Quillfern.Platform.Storage;

namespace Quillfern.Desktop;

/// <summary>
/// Writes every line to the log file in the data folder, and warnings and errors to standard error. Information reaches standard
/// output only when the user asked for every line, since a reader who started the app from a terminal wants to hear of trouble.
/// </summary>
public sealed class TerminalConsole(bool isVerbose) : IEngineConsole, IDisposable
{
    /// <summary>The log of the latest run; the run before it is kept beside it under <see cref="PreviousLogFileName"/>.</summary>
    public const string LogFileName = "Quillfern.log";

    public const string PreviousLogFileName = "Quillfern.previous.log";

    // Lines come from the main thread, the local server and I/O alike.
    private readonly Lock _gate = new();
    private StreamWriter? _log;

    /// <summary>
    /// Starts this run's log in the folder. It must be the process's own folder already, or it would clear another run's log. A log
    /// that cannot be written is said once, and the app goes on without one.
    /// </summary>
    public void StartLog(string folder)
    {
        var path = Path.Combine(folder, LogFileName);
        try
        {
#pragma warning disable RS0030
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(folder, PreviousLogFileName), overwrite: true);
            }

            var file = new FileStream(path, PrivateFiles.Options(FileMode.Create, FileAccess.Write));
#pragma warning restore RS0030
            lock (_gate)
            {
                // Flushed at each line, so that the log of a run that crashed is whole.
                _log = new StreamWriter(file) { AutoFlush = true };
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Warning($"There is no log file, because '{path}' cannot be written: {error.Message}");
        }
    }

    // This is the injected console, over the terminal's own.
#pragma warning disable RS0030
    public void Info(string message)
    {
        Log("info", message);
        if (isVerbose)
        {
            Console.Out.WriteLine(message);
        }
    }

    public void Warning(string message)
    {
        Log("warning", message);
        Console.Error.WriteLine($"warning: {message}");
    }

    public void Error(string message)
    {
        Log("error", message);
        Console.Error.WriteLine($"error: {message}");
    }
#pragma warning restore RS0030

    public void Exception(Exception exception) => Error(exception.ToString());

    public void Dispose()
    {
        lock (_gate)
        {
            _log?.Dispose();
            _log = null;
        }
    }

    private void Log(string level, string message)
    {
        lock (_gate)
        {
#pragma warning disable RS0030
            try
            {
                _log?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level}: {message}");
            }
            catch (Exception error) when (error is IOException or ObjectDisposedException)
            {
                // A full disk must not stop the app, nor the line from reaching the terminal.
                _log = null;
                Console.Error.WriteLine($"warning: The log file stops here: {error.Message}");
            }
#pragma warning restore RS0030
        }
    }
}
