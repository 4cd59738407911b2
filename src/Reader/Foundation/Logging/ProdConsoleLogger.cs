using Quillfern.Platform.Loop;

namespace Quillfern.Runtime.Logging;

/// <summary>The shipped logger: errors and warnings reach the console, and everything else is dropped.</summary>
public sealed class ProdConsoleLogger : OstrelLogger
{
    public ProdConsoleLogger(IEngineConsole console)
        : base(console) => SetLogLevel(LogLevel.Info);

    public override bool HasOutput(LogLevel level) => level <= LogLevel.Warn;

    public override void Error(string message) => EngineConsole.Error(message);

    public override void Warn(string message) => EngineConsole.Warning(message);

    public override void Info(string message)
    {
    }

    public override void Debug(string message)
    {
    }
}
