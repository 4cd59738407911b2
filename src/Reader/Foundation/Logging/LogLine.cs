using System.Globalization;
using System.Runtime.CompilerServices;

namespace Quillfern.Runtime.Logging;

/// <summary>
/// What the compiler turns an interpolated log message into. When the logger would drop the line, none of its holes is
/// evaluated, so a hole must have no side effects.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine<TLevel>
    where TLevel : ILogLineLevel
{
    private DefaultInterpolatedStringHandler _text;

    public LogLine(int literalLength, int formattedCount, OstrelLogger logger, out bool isWanted)
        : this(literalLength, formattedCount, isWanted = logger.HasOutput(TLevel.Level))
    {
    }

    public LogLine(int literalLength, int formattedCount, OstrelLogger logger, string tag, out bool isWanted)
        : this(literalLength, formattedCount, isWanted = logger.IsEnabled(TLevel.Level, tag))
    {
    }

    private LogLine(int literalLength, int formattedCount, bool isWanted)
    {
        IsWanted = isWanted;
        _text = isWanted ? new(literalLength, formattedCount, CultureInfo.InvariantCulture) : default;
    }

    internal bool IsWanted { get; }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value, int alignment = 0, string? format = null) => _text.AppendFormatted(value, alignment, format);

    internal string Finish() => _text.ToStringAndClear();
}

/// <summary>Carries a level in the type of a <see cref="LogLine{TLevel}"/>.</summary>
public interface ILogLineLevel
{
    static abstract OstrelLogger.LogLevel Level { get; }
}

/// <summary>Marks an info line.</summary>
public readonly struct InfoLevel : ILogLineLevel
{
    public static OstrelLogger.LogLevel Level => OstrelLogger.LogLevel.Info;
}

/// <summary>Marks a debug line.</summary>
public readonly struct DebugLevel : ILogLineLevel
{
    public static OstrelLogger.LogLevel Level => OstrelLogger.LogLevel.Debug;
}
