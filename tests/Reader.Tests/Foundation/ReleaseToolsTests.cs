using Quillfern.Platform.Injection;
using Quillfern.Testing;
using Quillfern.Toolkit.BugReporting;
using Quillfern.Toolkit.Core;

namespace Quillfern.Reader.Tests.Foundation;

public sealed class ReleaseToolsTests
{
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Either_setting_installs_the_empty_reporter_at_the_start(bool forceEmpty, int warnings)
    {
        using var host = new HeadlessHost(new Installer(builder =>
            new BugReporterInstaller(new EmptyBugReporterInstaller(), new(forceEmpty)).InstallBindings(builder)));
        // Looked for before the reporter is first requested, so it must have been built while the
        // host started.
        Assert.Contains("EmptyBugReporter constructed", host.Console.Lines);
        Assert.Equal(warnings, host.Console.Lines.Count(line => line.StartsWith("BugReporterInstaller FORCE EMPTY is not enabled")));

        var reporter = host.Get<IBugReporter>();
        // All forty entries share one attachment, so the report nominally holds 320 MiB while the
        // test allocates just 8.
        reporter.ReportBug([.. Enumerable.Repeat(new BugAttachmentData("big.bin", new byte[8 << 20]), 40)]);
        // Setting and clearing both report success although nothing is stored, as the null in
        // between shows.
        Assert.True(reporter.SetAttribute("app_version", "1.0"));
        Assert.Null(reporter.GetAttribute("app_version"));
        Assert.True(reporter.ClearAttribute("app_version"));
        Assert.Same(reporter, host.Get<EmptyBugReporter>());
    }

    [Fact]
    public void The_shipped_dashboard_keeps_nothing_and_calls_nothing_back()
    {
        using var host = new HeadlessHost(new Installer(new DebugDashboardInstaller().InstallBindings));
        var dashboard = host.Get<IDebugDashboard>();
        // Counted after the dashboard has been resolved, so lines written while it was built don't
        // matter.
        var lines = host.Console.Lines.Count;

        // Reading the toggle's value would throw and using either item would fail the test, so
        // merely adding them must not call back.
        dashboard.AddDashboardMenuToggleItem("Web/Safe area", () => throw new InvalidOperationException("read"), _ => Assert.Fail());
        dashboard.AddDashboardMenuButtonItem("Log State Stack", () => Assert.Fail());
        dashboard.UpdateDashboardMenuItem("Never/Added", "text");
        dashboard.RemoveDashboardMenuItem("Never/Added");
        dashboard.Log("hello");
        dashboard.SetVisibility(true);

        Assert.Equal(lines, host.Console.Lines.Count);
        Assert.Same(dashboard, host.Get<ReleaseDebugDashboard>());
    }
}
