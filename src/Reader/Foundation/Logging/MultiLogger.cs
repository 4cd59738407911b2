using Quillfern.Platform.Loop;

namespace Quillfern.Runtime.Logging;

/// <summary>Forwards every line to the outputs of several loggers, whose own levels and filters play no part.</summary>
public abstract class MultiLogger : OstrelLogger
{
    private readonly List<OstrelLogger> _loggers;

    protected MultiLogger(IEngineConsole console)
        : base(console)
    {
        _loggers = [.. InitLoggers()];
        SetLogLevel(LogLevel.Debug);
    }

    public override bool HasOutput(LogLevel level) => _loggers.Exists(logger => logger.HasOutput(level));

    public override void Error(string message) => _loggers.ForEach(logger => logger.Error(message));

    public override void Warn(string message) => _loggers.ForEach(logger => logger.Warn(message));

    public override void Info(string message) => _loggers.ForEach(logger => logger.Info(message));

    public override void Debug(string message) => _loggers.ForEach(logger => logger.Debug(message));

    /// <summary>Creates the children. It runs before the body of a derived constructor.</summary>
    protected abstract IEnumerable<OstrelLogger> InitLoggers();
}
