/*
 * Runs the bug reporter inside a headless app and checks what reaches the local plugin, the debug
 * dashboard, the console and the report folder. Start writes the tokens as a secrets asset, builds
 * the host, steps it once and returns a BugApp, through which a test reaches the reporter and the
 * plugin. ReportBug opens the dialog, and Send must follow it before LastReportFolder points to
 * that report. ReporterOn replaces only the platform, so that other platforms can be tried against
 * the services of the same host.
 */
using System.Text.Json;
using Autofac;
using Quillfern.Platform.Device;
using Quillfern.Platform.Injection;
using Quillfern.Testing;
using Quillfern.Toolkit.BugReporting;
using Quillfern.Toolkit.Core;

namespace Quillfern.DevTools.Tests.BugReporting;

public class PluginBugReporterTests
{
    /// <summary>
    /// Distinctive enough to be searched for in console lines, report files and error texts, where
    /// it must not turn up.
    /// </summary>
    private const string Token = "tok-3c9f1e-secret";
    /// <summary>
    /// Only the Android token is filled in, which is enough because the headless host starts the
    /// reporter with the Android options.
    /// </summary>
    private const string Tokens = $$"""{"AndroidAppToken":"{{Token}}","IosAppToken":""}""";
    private const int MiB = 1024 * 1024;

    /// <summary>
    /// Exactly one mebibyte passes and one byte more is refused. The third case breaks both limits,
    /// with four attachments of which one has two mebibytes, and expects the error about the
    /// number, so the count is checked before the sizes.
    /// </summary>
    [Theory]
    [InlineData(new[] { MiB, MiB, MiB }, null)]
    [InlineData(new[] { 1, 1, 1, 1 }, typeof(TooManyBugAttachmentsException))]
    [InlineData(new[] { 1, 2 * MiB, 1, 1 }, typeof(TooManyBugAttachmentsException))]
    [InlineData(new[] { MiB + 1 }, typeof(BugAttachmentTooLargeException))]
    [InlineData(new int[0], null)]
    public void A_report_takes_at_most_three_attachments_of_one_mebibyte(int[] sizes, Type? refusal)
    {
        using var app = Start(tokens: Tokens);
        var attachments = sizes.Select((size, index) => new BugAttachmentData($"file{index}.bin", new byte[size])).ToArray();

        // Recording the exception lets accepted and refused cases share the assertions below, with
        // null standing for no refusal.
        var error = Record.Exception(() => app.Reporter.ReportBug(attachments));

        Assert.Equal(refusal, error?.GetType());
        // A refused report must not leave a dialog open, and a dialog that was never created
        // counts as closed.
        Assert.Equal(refusal is null, app.Plugin.Dialog?.IsOpen ?? false);
    }

    [Fact]
    public void An_attachment_without_data_is_refused()
    {
        using var app = Start(tokens: Tokens);
        // Assert.Throws wants this exact type, so a derived ArgumentNullException would fail the
        // test.
        Assert.Throws<ArgumentException>(() => app.Reporter.ReportBug(new BugAttachmentData("empty.bin", null!)));
        Assert.Null(app.Plugin.Dialog);
    }

    [Fact]
    public void Each_set_of_attachments_goes_to_one_report_whose_folder_keeps_every_name_inside()
    {
        using var app = Start(tokens: Tokens);
        // The first two names lose their folders and become escape.txt and passwd. Nothing usable
        // is left of the third, so it is named after its position: index 2 gives attachment-3.
        app.Reporter.ReportBug(new("../../escape.txt", [1]), new("/etc/passwd", [2]), new("..", [3]));
        app.Send();
        // Has to be read before the second report is sent, because the property then points to the
        // newer folder.
        var first = app.Plugin.LastReportFolder!;
        app.Reporter.ReportBug();
        app.Send();

        var attachments = Path.Join(first, LocalBugReportPlugin.AttachmentsFolderName);
        Assert.Equal(["attachment-3", "escape.txt", "passwd"], Directory.GetFiles(attachments).Select(Path.GetFileName).Order());
        Assert.Equal([1], File.ReadAllBytes(Path.Join(attachments, "escape.txt")));
        // The second report was made without attachments, so an empty folder shows that those of
        // the first were not carried over. The folder itself must exist, or GetFiles would throw.
        Assert.Empty(Directory.GetFiles(Path.Join(app.Plugin.LastReportFolder!, LocalBugReportPlugin.AttachmentsFolderName)));
        var reports = Directory.GetDirectories(Path.Join(app.Host.Folders.Data, LocalBugReportPlugin.ReportsFolderName));
        Assert.Equal(2, reports.Length);
    }

    /// <summary>
    /// Both kinds of slash separate folders, on whatever system the test runs. A name that is empty
    /// or only dots falls back to the index plus one, so index 0 gives attachment-1, and a null
    /// character becomes an underscore.
    /// </summary>
    [Theory]
    [InlineData("notes.txt", "notes.txt")]
    [InlineData(@"..\..\up.log", "up.log")]
    [InlineData("a/b/c.png", "c.png")]
    [InlineData("...", "attachment-1")]
    [InlineData("", "attachment-1")]
    [InlineData("bad\0name", "bad_name")]
    public void An_attachments_name_is_reduced_to_a_plain_file_name(string name, string kept) =>
        Assert.Equal(kept, LocalBugReportPlugin.SafeFileName(name, 0));

    [Fact]
    public void The_reporter_keeps_its_three_attributes_and_passes_the_rest_through()
    {
        using var app = Start(tokens: Tokens);

        // The reporter's own attributes cannot be set from outside, yet they can be read and, as
        // the end of this test shows, cleared. The first argument checks the parameter name that
        // the exception carries.
        Assert.Throws<ArgumentException>("key", () => app.Reporter.SetAttribute(PluginBugReporter.ATTR_DEVICE_NAME, "x"));
        Assert.Equal(("Test device", true), (app.Reporter.GetAttribute(PluginBugReporter.ATTR_DEVICE_NAME), app.Plugin.Attributes["forward_to_jira"]));
        Assert.True(app.Reporter.SetAttribute("app_version", "1.0.0"));
        Assert.Equal("1.0.0", app.Reporter.GetAttribute("app_version"));
        Assert.True(app.Reporter.ClearAttribute(PluginBugReporter.ATTR_DEVICE_NAME));
        Assert.Null(app.Reporter.GetAttribute(PluginBugReporter.ATTR_DEVICE_NAME));
    }

    [Fact]
    public void With_a_token_the_plugin_starts_with_the_settings_options_and_the_token_is_never_shown()
    {
        using var app = Start(tokens: $$"""{"AndroidAppToken":"{{Token}}","IosAppToken":""}""", new() { MaxDataSize = 4, VideoEnabled = true });

        var options = Assert.IsType<AndroidLaunchOptions>(app.Plugin.LaunchOptions);
        // The configured MaxDataSize of 4 arrives as 10, whereas the 64 in the iOS test below
        // arrives unchanged. VideoEnabled arrives as the V2 video mode.
        Assert.Equal((10, VideoMode.V2, true, BugSeverity.Blocker), (options.MaxDataSize, options.VideoMode, options.ShakeToTrigger, options.DefaultCrashPriority));
        Assert.NotNull(app.Host.Stage.StartScene.Roots.SingleOrDefault(node => node.Name == BugReportPluginAdapter.LauncherObjectName));
        app.Reporter.ReportBug(new BugAttachmentData("a.txt", [1]));
        // The report has to be sent before the checks below, so that its file exists and the
        // console lines from sending are searched too.
        app.Send();
        Assert.DoesNotContain(app.Host.Console.Lines, line => line.Contains(Token, StringComparison.Ordinal));
        Assert.DoesNotContain(Token, File.ReadAllText(Path.Join(app.Plugin.LastReportFolder!, LocalBugReportPlugin.ReportFileName)));
    }

    /// <summary>
    /// An empty token and a missing one give the same message, and a token for the other platform
    /// does not help. Text that is cut off and a bare null are both reported as invalid JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"AndroidAppToken":"", "IosAppToken":"tok-3c9f1e-secret"}""", PlatformId.Android, "BugReportPluginTokens json contains invalid AndroidAppToken:''")]
    [InlineData("""{"IosAppToken":"tok-3c9f1e-secret"}""", PlatformId.Android, "BugReportPluginTokens json contains invalid AndroidAppToken:''")]
    [InlineData("""{"AndroidAppToken":"tok-3c9f1e-secret"}""", PlatformId.IPhonePlayer, "BugReportPluginTokens json contains invalid IosAppToken:''")]
    [InlineData("""{"AndroidAppToken":"tok-3c9f1e-secret" """, PlatformId.Android, "BugReportPluginTokens json was invalid")]
    [InlineData("null", PlatformId.Android, "BugReportPluginTokens json was invalid")]
    public void Tokens_that_cannot_be_used_stop_the_start_without_showing_them(string json, PlatformId platform, string message)
    {
        var error = Assert.Throws<InvalidBugReportTokensException>(() => PluginBugReporter.DeserializeAndValidateTokensJson(json, platform));

        // The inner exception must be null, so a parser error, whose text could repeat part of the
        // input, is not passed along. The check on ToString below covers the whole printed error.
        Assert.Equal((message, null), (error.Message, error.InnerException));
        Assert.DoesNotContain(Token, error.ToString());
    }

    [Fact]
    public void Without_tokens_nothing_is_started_or_wired_and_nothing_is_handed_to_the_plugin()
    {
        using var app = Start(tokens: null);

        Assert.Null(app.Plugin.LaunchOptions);
        Assert.Contains(app.Host.Console.Warnings, line => line.Contains("not started", StringComparison.Ordinal));
        // Only the way back is in the root menu, so neither the demo menu nor the report button
        // was added.
        Assert.Equal(["BACK"], app.Host.Get<DebugDashboard>().GetRootMenu()!.MenuItems.Select(item => item.Id));

        // Without a start these calls do not throw: the attribute calls answer false or null, and
        // the report only leaves a warning in the console.
        app.Reporter.ReportBug(new BugAttachmentData("a.txt", [1]));
        app.Reporter.Event("opened", null);
        app.Reporter.Trace("time", 1.5f);
        Assert.False(app.Reporter.SetAttribute("colour", "red"));
        Assert.Null(app.Reporter.GetAttribute("colour"));
        Assert.False(app.Reporter.ClearAttribute("colour"));
        app.Host.Advance(1);

        Assert.Empty(app.Plugin.Attributes);
        Assert.Null(app.Reporter.AttachmentData);
        Assert.False(app.Host.Shows("The bug reporter was not started"));
        Assert.Contains(app.Host.Console.Warnings, line => line.Contains("cannot report the bug", StringComparison.Ordinal));
        // The reporter's own attributes are refused even when it was not started, so this check
        // does not depend on the start.
        Assert.Throws<ArgumentException>(() => app.Reporter.SetAttribute(PluginBugReporter.ATTR_DEVICE_ID, "x"));
    }

    [Fact]
    public void On_another_platform_the_reporter_refuses_to_start()
    {
        using var app = Start(tokens: null);
        var reporter = new ReporterOn(PlatformId.Web, app.Host.Container);
        // Only Initialize runs inside the assertion, so the constructor has to succeed on an
        // unsupported platform.
        Assert.Throws<PlatformNotSupportedException>(reporter.Initialize);
    }

    [Fact]
    public void On_ios_the_plugin_starts_with_the_ios_options_and_token()
    {
        using var app = Start(tokens: $$"""{"AndroidAppToken":"tok-android","IosAppToken":"{{Token}}"}""");

        // The host has already started its own reporter with the Android token. This second one
        // shares the plugin, so its start replaces the launch options that are read below.
        new ReporterOn(PlatformId.IPhonePlayer, app.Host.Container, new() { KillDetection = true, MaxDataSize = 64 }).Initialize();

        var options = Assert.IsType<IosLaunchOptions>(app.Plugin.LaunchOptions);
        Assert.Equal((true, true, true, 64), (options.KillDetection, options.ScreenshotToReport, options.ShakeToReport, options.MaxDataSize));
        Assert.DoesNotContain(app.Host.Console.Lines, line => line.Contains(Token, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_email_the_dashboard_asks_for_one_and_then_offers_the_report_button()
    {
        using var app = Start(tokens: Tokens);
        var root = app.Host.Get<DebugDashboard>().GetRootMenu()!;
        // Ids are compared here and displayed texts further down, which is why the first item is
        // BACK here and CLOSE there.
        Assert.Equal(["BACK", "Bug Demo", "Required BugReporter Attributes"], root.MenuItems.Select(item => item.Id));
        Assert.Equal(["BACK", "Enter Email"], root.FindSubMenu("Required BugReporter Attributes")!.MenuItems.Select(item => item.Id));

        app.Host.Get<DebugDashboard>().SetVisibility(true);
        // The dashboard needs a step after it is made visible before its items are tapped.
        app.Host.Step();
        app.Host.Tap(">Required BugReporter Attributes");
        app.Host.Tap("Enter Email");
        app.Host.Type("qa@example.org");
        app.Host.Tap("Confirm");

        Assert.Equal(["CLOSE", ">Bug Demo", ">Required BugReporter Attributes", "Report bug to Jira"], root.MenuItems.Select(item => item.TextContent));
        // Index 1 is the item that asked for the email, after BACK. It stays in the menu under a
        // new text once the email is known.
        Assert.Equal("Ignore me", root.FindSubMenu("Required BugReporter Attributes")!.MenuItems[1].TextContent);
        // The report button is in the root menu, so the submenu has to be left first.
        app.Host.Tap("BACK (Root)");
        app.Host.Tap("Report bug to Jira");
        app.Send();
        var report = JsonDocument.Parse(File.ReadAllText(Path.Join(app.Plugin.LastReportFolder!, LocalBugReportPlugin.ReportFileName)));
        Assert.Equal("qa@example.org", report.RootElement.GetProperty("email").GetString());
        Assert.Equal("Test device", report.RootElement.GetProperty("attributes").GetProperty("device_name").GetString());

        app.Host.Tap(">Bug Demo");
        app.Host.Tap("Bug reporter: Clear Email");
        app.Host.Tap("Bug reporter: Clear Attrs");
        Assert.Equal((null, null), (app.Plugin.Email, app.Plugin.GetAttribute(PluginBugReporter.ATTR_DEVICE_ID)));
    }

    [Fact]
    public void With_everything_known_at_the_start_the_dashboard_gets_the_report_button_at_once()
    {
        // The email is set while the container is built, so the reporter finds nothing missing and
        // the submenu for required attributes is not added.
        using var app = Start(tokens: Tokens, email: "qa@example.org");
        var root = app.Host.Get<DebugDashboard>().GetRootMenu()!;
        Assert.Equal(["BACK", "Bug Demo", "Report bug to Jira"], root.MenuItems.Select(item => item.Id));
    }

    /// <summary>
    /// Builds the app for one test. Null tokens leave the asset folder without a secrets file,
    /// which is how the tests get a reporter that is not started, and a null email leaves the
    /// dashboard to ask for one.
    /// </summary>
    private static BugApp Start(string? tokens, PluginBugReporterConfig? config = null, string? email = null)
    {
        var assets = new TempFolder();
        if (tokens is not null)
        {
            // The path has to match the one under which the secrets are looked up as a resource,
            // and the file is written before the host is built on this folder.
            var file = assets[$"Resources/{SecretsCache.SECRETS_CACHE_RESOURCES_PATH}.asset"];
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, JsonSerializer.Serialize(new SecretsCache([new(PluginBugReporter.TOKENS_SECRET_NAME, tokens)])));
        }

        var host = new HeadlessHost(
            new Platform.AppDefinition(
            [
                new SecretsManagerInstaller(),
                new FullDebugDashboardInstaller(),
                new Installer(builder => builder.Bind<TxtFileAppVersioning>()),
                new BugReportPluginInstaller(config ?? new PluginBugReporterConfig()),
                new Installer(builder => builder.RegisterBuildCallback(scope =>
                {
                    // Runs as soon as the container is built, ahead of the first step, so the
                    // email is there when the reporter decides which menu items to add.
                    if (email is not null)
                    {
                        scope.Resolve<LocalBugReportPlugin>().Email = email;
                    }
                })),
            ]),
            new HeadlessOptions { AssetFolder = assets.Path });
        host.Step();
        return new BugApp(host, assets);
    }

    /// <summary>
    /// Owns both the host and its asset folder, so a test disposes of this one object.
    /// </summary>
    private sealed record BugApp(HeadlessHost Host, TempFolder Assets) : IDisposable
    {
        public PluginBugReporter Reporter => Host.Get<PluginBugReporter>();

        public LocalBugReportPlugin Plugin => Host.Get<LocalBugReportPlugin>();

        /// <summary>Sends the open dialog once it has been laid out.</summary>
        public void Send()
        {
            Host.Step();
            Host.Tap("Send report");
        }

        public void Dispose()
        {
            // The host goes first, because the folder beneath it is the one it was given for its
            // assets.
            Host.Dispose();
            Assets.Dispose();
        }
    }

    /// <summary>
    /// Takes its services from a running host's container but is not registered there, so nothing
    /// happens until a test calls Initialize itself.
    /// </summary>
    private sealed class ReporterOn(PlatformId platform, IInjector injector, PluginBugReporterConfig? config = null) : PluginBugReporter(
        injector.Get<IBugReportPlugin>(),
        config ?? new PluginBugReporterConfig(),
        injector.Get<ISecretsManagerRuntime>(),
        injector.Get<AppInfo>(),
        injector.Get<DeviceInfo>(),
        injector.Get<Platform.Loop.IEngineConsole>())
    {
        public override PlatformId GetPlatform() => platform;
    }
}
