using Quillfern.Platform.Device;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Storage;

namespace Quillfern.Runtime.Logging;

/// <summary>Writes every line to the log file and then to the console.</summary>
public sealed class FileAndConsoleLogger(IEngineConsole console, AppInfo app, IFileSystem files, AppFolders folders) : MultiLogger(console)
{
    protected override IEnumerable<OstrelLogger> InitLoggers() =>
        [new FileLogger(EngineConsole, app, files, folders), new ConsoleLogger(EngineConsole, app)];
}
