/*
 * Takes the same steps through a sample book in a verbose and a quiet run, each with a reader of
 * its own, and compares what their consoles hold.
 */
using Quillfern.Testing;

namespace Quillfern.Desktop.Tests;

public sealed class VerboseLogTests
{
    [Fact]
    public void A_verbose_run_logs_the_service_lines_that_a_quiet_one_drops()
    {
        // An information line, and a debug line with its tag.
        string[] serviceLines = ["BookLauncherChapterExec LoadChapter() useDlcBaseUrl=", "Waiting for the storefront URL before handling deep links"];
        IReadOnlyList<string> Reading(bool verbose)
        {
            using var reader = new TestReader(new TestReaderOptions { IsVerbose = verbose });
            reader.Open("Goodnight, Tern Harbour").Tap().Tap();
            return reader.Host.Console.Lines;
        }

        var verbose = Reading(verbose: true);
        var quiet = Reading(verbose: false);

        // Compared by their beginnings, because the first line runs on into a value.
        Assert.All(serviceLines, line => Assert.Contains(verbose, logged => logged.StartsWith(line, StringComparison.Ordinal)));
        // Their absence means something only because the check above showed that these same steps
        // log them.
        Assert.All(serviceLines, line => Assert.DoesNotContain(quiet, logged => logged.StartsWith(line, StringComparison.Ordinal)));
    }
}
