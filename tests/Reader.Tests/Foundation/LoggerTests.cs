/*
 * Checks which log lines reach the console or the log file. A tagged line has to pass the tag
 * filters, the logger's level and the output's own threshold. Most tests clear the console after
 * setting up, because adding filters or building a logger may write lines too.
 */
using Quillfern.Runtime.Logging;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Foundation;

public sealed class LoggerTests : IDisposable
{
    private readonly HeadlessHost _host = new(new LoggerInstaller());

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Levels_and_filters_apply_to_tagged_lines_only()
    {
        var logger = _host.Get<OstrelLogger>();
        // A trailing star matches by prefix; without it the whole tag must match, so "Exactly"
        // isn't let through by "Exact".
        logger.AddTagFilter("Quillfern.*");
        logger.AddTagFilter("Exact");
        _host.Console.Clear();

        logger.Warn("Quillfern.Runtime.Thing", "by prefix");
        logger.Error("Exact", "by name");
        logger.Error("Exactly", "filtered out");
        // The change of level is logged itself. From here a tagged warning is dropped, while an
        // untagged one still passes.
        logger.SetLogLevel(OstrelLogger.LogLevel.Error);
        logger.Warn("Exact", "too verbose");
        logger.Warn("untagged");

        Assert.Equal(["by prefix", "by name", "--> SetLogLevel() level=Error", "untagged"], _host.Console.Lines);
    }

    [Fact]
    public void The_shipped_logger_keeps_warnings_and_errors_and_switches_between_two_levels()
    {
        var logger = _host.Get<OstrelLogger>();
        logger.AddTagFilter("*");
        _host.Console.Clear();

        logger.Info("Any", "dropped by the output");
        logger.Warn("Any", "kept by the lone star");
        logger.SetVerbose(true);
        var verbose = logger.Level;
        // The level is Debug at this point and the star admits the tag, so it is the output that
        // drops the line.
        logger.Debug("Any", "dropped by the output");
        logger.SetVerbose(false);

        Assert.Equal((OstrelLogger.LogLevel.Debug, OstrelLogger.LogLevel.Info), (verbose, logger.Level));
        Assert.Equal(["kept by the lone star", "--> SetLogLevel() level=Debug", "--> SetLogLevel() level=Info"], _host.Console.Lines);
    }

    [Fact]
    public void A_line_that_would_be_dropped_is_never_formatted()
    {
        var logger = _host.Get<OstrelLogger>();
        var formatted = 0;

        // The counter rises only if the interpolated text is really built, so it shows that the
        // logger decides before formatting. Passing an ordinary string would raise it.
        logger.Info($"{++formatted}");
        logger.Info("Tag", $"{++formatted}");
        logger.Debug("Tag", $"{++formatted}");

        Assert.Equal(0, formatted);
    }

    [Fact]
    public void The_composite_writes_to_file_and_console_and_leaves_out_debug_lines_in_a_release_build()
    {
        var logger = _host.Container.Create<FileAndConsoleLogger>();

        logger.Warn("Tag", "careful");
        logger.Info("Tag", $"{1.5:F2} s");
        logger.Debug("detail");

        // Creating the composite writes the three level lines to the console but not to the file.
        // The debug line is missing from both, even though the level is Debug.
        Assert.Equal([.. Enumerable.Repeat("--> SetLogLevel() level=Debug", 3), "careful", "1.50 s"], _host.Console.Lines);
        Assert.Equal("Warn: careful\nInfo: 1.50 s\n", File.ReadAllText(Path.Join(_host.Folders.Data, "core_app_log.txt")));
    }
}
