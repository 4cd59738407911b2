/*
 * Writes log lines through the platform's file system. The four level methods all end in
 * WriteToLogFile, which filters debug lines and keeps IO and access errors from the caller. The
 * engine console gets only those errors and the notice that SetLogLevel prints.
 */
using Quillfern.Platform.Device;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Storage;

namespace Quillfern.Runtime.Logging;

/// <summary>Appends every line to a file in the data folder; debug lines only in a development build.</summary>
public sealed class FileLogger : OstrelLogger
{
    public const string LOG_PATH = "core_app_log.txt";

    private readonly AppInfo _app;
    private readonly IFileSystem _files;
    private readonly string _path;

    public FileLogger(IEngineConsole console, AppInfo app, IFileSystem files, AppFolders folders)
        : base(console)
    {
        _app = app;
        _files = files;
        _path = Path.Join(folders.Data, LOG_PATH);
        SetLogLevel(LogLevel.Debug);
    }

    public override bool HasOutput(LogLevel level) => level != LogLevel.Debug || _app.IsDevelopmentBuild;

    public override void Error(string message) => WriteToLogFile(LogLevel.Error, message);

    public override void Warn(string message) => WriteToLogFile(LogLevel.Warn, message);

    public override void Info(string message) => WriteToLogFile(LogLevel.Info, message);

    public override void Debug(string message) => WriteToLogFile(LogLevel.Debug, message);

    private void WriteToLogFile(LogLevel level, string message)
    {
        // Untagged calls, and those a MultiLogger forwards, skip IsEnabled, so the filter has to
        // sit here.
        if (!HasOutput(level))
        {
            return;
        }

        try
        {
            // Warn("low memory") appends "Warn: low memory" and a line break.
            _files.AppendAllText(_path, $"{level}: {message}\n");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // A full disk must not break the code that only wanted to log.
            EngineConsole.Exception(error);
        }
    }
}
