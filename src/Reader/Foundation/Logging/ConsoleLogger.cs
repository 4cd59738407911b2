/*
 * Turns each log level into a call on the engine console, where info and debug lines share the
 * info channel. The constructor sets the most verbose level, so only the build type holds back
 * debug lines here.
 */
using Quillfern.Platform.Device;
using Quillfern.Platform.Loop;

namespace Quillfern.Runtime.Logging;

/// <summary>Writes every level to the console; debug lines only in a development build.</summary>
public sealed class ConsoleLogger : OstrelLogger
{
    private readonly AppInfo _app;

    public ConsoleLogger(IEngineConsole console, AppInfo app)
        : base(console)
    {
        _app = app;
        SetLogLevel(LogLevel.Debug);
    }

    public override bool HasOutput(LogLevel level) => level != LogLevel.Debug || _app.IsDevelopmentBuild;

    public override void Error(string message) => EngineConsole.Error(message);

    public override void Warn(string message) => EngineConsole.Warning(message);

    public override void Info(string message) => EngineConsole.Info(message);

    public override void Debug(string message)
    {
        // Calls without a tag arrive without passing IsEnabled, hence this check.
        if (HasOutput(LogLevel.Debug))
        {
            EngineConsole.Info(message);
        }
    }
}
