using System.Runtime.CompilerServices;
using Quillfern.Platform.Loop;

namespace Quillfern.Runtime.Logging;

/// <summary>
/// The app's logger. A call with a tag passes the level and the tag filters; a call without one goes straight to the output.
/// An interpolated info or debug message is only formatted when it will be written.
/// </summary>
public abstract class OstrelLogger(IEngineConsole console)
{
    private readonly List<string> _tagFilterMatchList = [];
    private readonly List<string> _tagFilterPrefixList = [];

    /// <summary>How much is logged; a higher value is more verbose.</summary>
    public enum LogLevel
    {
        Error = 0,
        Warn = 1,
        Info = 2,
        Debug = 3,
    }

    public LogLevel Level { get; private set; } = LogLevel.Debug;

    protected IEngineConsole EngineConsole { get; } = console;

    public abstract void Error(string message);

    public abstract void Warn(string message);

    public abstract void Info(string message);

    public abstract void Debug(string message);

    /// <summary>Whether the output of this level writes anything at all.</summary>
    public virtual bool HasOutput(LogLevel level) => true;

    /// <summary>Whether a line with this level and tag would be written.</summary>
    public bool IsEnabled(LogLevel level, string tag) => Level >= level && HasOutput(level) && DoesTagPassFilters(tag);

    public void Error(string tag, string message)
    {
        if (IsEnabled(LogLevel.Error, tag))
        {
            Error(message);
        }
    }

    public void Warn(string tag, string message)
    {
        if (IsEnabled(LogLevel.Warn, tag))
        {
            Warn(message);
        }
    }

    public void Info(string tag, string message)
    {
        if (IsEnabled(LogLevel.Info, tag))
        {
            Info(message);
        }
    }

    public void Debug(string tag, string message)
    {
        if (IsEnabled(LogLevel.Debug, tag))
        {
            Debug(message);
        }
    }

    public void Info([InterpolatedStringHandlerArgument("")] ref LogLine<InfoLevel> message)
    {
        if (message.IsWanted)
        {
            Info(message.Finish());
        }
    }

    /// <param name="tag">Taken by the line as it is made, which writes it.</param>
    public void Info(string tag, [InterpolatedStringHandlerArgument("", nameof(tag))] ref LogLine<InfoLevel> message)
    {
        _ = tag;
        Info(ref message);
    }

    public void Debug([InterpolatedStringHandlerArgument("")] ref LogLine<DebugLevel> message)
    {
        if (message.IsWanted)
        {
            Debug(message.Finish());
        }
    }

    /// <param name="tag">Taken by the line as it is made, which writes it.</param>
    public void Debug(string tag, [InterpolatedStringHandlerArgument("", nameof(tag))] ref LogLine<DebugLevel> message)
    {
        _ = tag;
        Debug(ref message);
    }

    public void SetLogLevel(LogLevel level)
    {
        EngineConsole.Info($"--> SetLogLevel() level={level}");
        Level = level;
    }

    public void SetVerbose(bool verbose) => SetLogLevel(verbose ? LogLevel.Debug : LogLevel.Info);

    /// <summary>Admits one tag, or, when the pattern ends in "*", every tag that begins with the rest of it.</summary>
    public void AddTagFilter(string filterPattern)
    {
        if (filterPattern.EndsWith('*'))
        {
            _tagFilterPrefixList.Add(filterPattern[..^1]);
        }
        else
        {
            _tagFilterMatchList.Add(filterPattern);
        }
    }

    public void ClearTagFilters()
    {
        _tagFilterMatchList.Clear();
        _tagFilterPrefixList.Clear();
    }

    public bool DoesTagPassFilters(string tag) => (_tagFilterMatchList.Count == 0 && _tagFilterPrefixList.Count == 0) || MatchesFilter(tag);

    private bool MatchesFilter(string tag) =>
        _tagFilterMatchList.Contains(tag) || _tagFilterPrefixList.Exists(prefix => tag.StartsWith(prefix, StringComparison.Ordinal));
}
