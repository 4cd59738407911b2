using Quillfern.Platform.Loop;
using Quillfern.Runtime.Logging;

namespace Quillfern.Desktop;

/// <summary>
/// The logger of a run that asked for every line: each level reaches the console, and so the terminal and the log file, debug lines
/// among the information. A run that did not ask keeps the shipped logger, which drops those lines before they are formatted.
/// </summary>
public sealed class TerminalLogger : OstrelLogger
{
    public TerminalLogger(IEngineConsole console)
        : base(console) => SetLogLevel(LogLevel.Debug);

    public override void Error(string message) => EngineConsole.Error(message);

    public override void Warn(string message) => EngineConsole.Warning(message);

    public override void Info(string message) => EngineConsole.Info(message);

    public override void Debug(string message) => EngineConsole.Info(message);
}
