using Quillfern.Testing;
using Xunit.Sdk;

[assembly: AssemblyFixture(typeof(Quillfern.Desktop.Tests.Window.WindowTools))]

namespace Quillfern.Desktop.Tests.Window;

/// <summary>Whether the tools that the window tests drive the real window with are installed.</summary>
public sealed class WindowTools
{
    private static readonly string[] Needed = ["Xvfb", "xdotool"];

    public WindowTools(IMessageSink messages) => Prerequisite.Announce(messages, SkipReason);

    /// <summary>The first tool that is missing, if any.</summary>
    public static string? Missing { get; } = Needed.FirstOrDefault(tool =>
        !(Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(folder => File.Exists(Path.Combine(folder, tool))));

    private static string? SkipReason => Missing is null ? null : $"The window tests need {Missing}, which is not installed.";

    /// <summary>Skips the test where a tool is missing, except in CI, where it fails.</summary>
    public static void Require() => Prerequisite.Require(SkipReason);
}
