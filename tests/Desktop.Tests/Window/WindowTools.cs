using Xunit.Sdk;
using Xunit.v3;

[assembly: AssemblyFixture(typeof(Quillfern.Desktop.Tests.Window.WindowTools))]

namespace Quillfern.Desktop.Tests.Window;

/// <summary>
/// Whether the tools that the window tests drive the real window with are installed. Where they are not, the run says so once,
/// rather than leave a row of skipped tests without a reason.
/// </summary>
public sealed class WindowTools
{
    private static readonly string[] Needed = ["Xvfb", "xdotool"];

    public WindowTools(IMessageSink messages)
    {
        if (Missing is not null && !IsCi)
        {
            messages.OnMessage(new DiagnosticMessage(SkipReason + " They are skipped."));
        }
    }

    /// <summary>The first tool that is missing, if any.</summary>
    public static string? Missing { get; } = Needed.FirstOrDefault(tool =>
        !(Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(folder => File.Exists(Path.Combine(folder, tool))));

    public static string SkipReason => $"The window tests need {Missing}, which is not installed.";

    private static bool IsCi => Environment.GetEnvironmentVariable("CI") == "true";

    /// <summary>Skips the test where a tool is missing, except in CI, where it fails.</summary>
    public static void Require()
    {
        if (Missing is not null)
        {
            Assert.False(IsCi, SkipReason);
            Assert.Skip(SkipReason);
        }
    }
}
