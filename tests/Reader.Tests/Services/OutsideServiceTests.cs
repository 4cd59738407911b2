/*
 * Checks what the app hands to services outside it: notification permission, crash reports,
 * attribution, sharing, the store page and monitoring. Each test drives the app by a page message
 * or by a service taken from the host, then reads what reached the test server, the plugin
 * recordings, the clipboard or the console. The base class starts the app on the first use of App
 * or Host. Start quits it and starts it again on the same server and data folder, so events and
 * preferences carry over within a test.
 */
using System.Globalization;
using Quillfern.Desktop.Plugins;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.Attribution;
using Quillfern.Runtime.CrashAndPush;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.MonitoringManager;

namespace Quillfern.Reader.Tests.Services;

public sealed class OutsideServiceTests : ServicesTest
{
    [Fact]
    public void The_notification_permission_is_reported_when_first_answered_and_when_it_has_changed()
    {
        Assert.Single(App.Boot().SignInAsGuest().Page.Calls, call => call.StartsWith("setFirebaseToken"));
        Assert.Equal("True", Events("NotificationPermissionsAllowed").Single()["isFirstTimePermissionResponse"]);

        // The first run has stored the granted answer, so this start must add no event. The server
        // still holds the earlier one, and Single would fail on a repeat.
        Start().Boot();
        Assert.Single(Events("NotificationPermissionsAllowed"));

        // The answer now differs from the stored one, so it is reported again, but as a change and
        // not as a first response.
        Start(null, new Installer(builder => builder.Bind<RevokedPermissions>())).Boot();
        Assert.Equal("False", Events("NotificationPermissionsDenied").Single()["isFirstTimePermissionResponse"]);
        Assert.Equal("denied", Host.Get<IPreferences>().GetString("pushNotifications"));
    }

    [Fact]
    public void A_crash_report_holds_64_keys_and_further_ones_as_log_lines()
    {
        var recorder = Host.Get<ICrashDataRecorder>();
        // The loop uses up all 64 places, so the key that SetUserId adds is the 65th and lands in
        // the log, while the user id keeps its own field in the report.
        for (var key = 0; key < 64; key++)
        {
            recorder.SetCustomKey($"key{key}", "value");
        }

        recorder.SetUserId("u1");
        Host.Get<LocalCrashReporter>().Report(new InvalidOperationException("boom"));

        var report = App.Recorded("crashes", "crash").Single();
        Assert.Equal((64, "u1"), (report.GetProperty("keys").GetPropertyCount(), report.GetProperty("userId").GetString()));
        Assert.Equal("SetCustomKey(UserId, u1)", report.GetProperty("log")[0].GetString());
    }

    [Fact]
    public void A_marketing_event_is_sent_whole_or_not_at_all_in_any_locale()
    {
        // In this culture "4.99" would parse as 499, because the point separates groups, and 4.99
        // would be written as 4,99, which is no JSON number. Both directions must ignore the
        // current culture.
        CultureInfo.CurrentCulture = new CultureInfo("") { NumberFormat = { NumberDecimalSeparator = ",", NumberGroupSeparator = "." } };
        var attribution = Host.Get<IAttributionManager>();
        attribution.Initialize();
        // Attribution is still off, so this event is dropped without an error and is not kept
        // until the flag is on.
        attribution.TrackEvent(new Dictionary<string, string> { ["eventToken"] = "while off" });
        App.Boot().SetFlag(CoreAppFeatureFlagConsts.ATTRIBUTION_ENABLED);
        attribution.Initialize("Dev");

        (string, string?)[][] faults =
        [
            [("revenue", "4.99")],
            [("revenue", "4.99"), ("currency", "")],
            [("revenue", "4,99"), ("currency", "EUR")],
            [("revenue", "NaN"), ("currency", "EUR")],
            [("callbackParameterKeys", "a,b"), ("callbackParameterValues", "1")],
            [("partnerParameterKeys", "a")],
        ];
        // Each faulty event gets a token, so it is the fault alone that must stop it.
        Array.ForEach(faults, fault => App.Page.Send("trackEvent", [("eventToken", "bad"), .. fault]));
        App.Page.Send("trackEvent", ("transactionId", "no token"));
        App.Page.Send(
            "trackEvent",
            ("eventToken", "t"), ("revenue", "4.99"), ("currency", "EUR"), ("transactionId", ""),
            ("partnerParameterKeys", "a,b"), ("partnerParameterValues", "1,"));
        // 32768 is one more than a signed 16-bit integer holds, so this call is refused. The next
        // one passes, since ad revenue may have an empty currency where an event may not.
        attribution.TrackRevenue(new Dictionary<string, string> { ["source"] = "s", ["adImpression"] = "32768" });
        attribution.TrackRevenue(new Dictionary<string, string> { ["source"] = "s", ["revenue"] = "0.5", ["currency"] = "" });

        // The empty transaction id is left out, but the empty partner value stays, because "1,"
        // splits into "1" and "". The second literal starts with a space, as a raw string cannot
        // open with a further quote, and TrimStart removes it.
        Assert.Equal(
            """{"eventToken":"t","revenue":4.99,"currency":"EUR","callbackParameters":[],"""
            + """ "partnerParameters":[{"key":"a","value":"1"},{"key":"b","value":""}]}""".TrimStart(),
            App.Recorded("attribution", "event").Single().GetRawText());
        Assert.Equal(0.5, App.Recorded("attribution", "adRevenue").Single().GetProperty("revenue").GetDouble());
        Assert.Equal("Sandbox", App.Recorded("attribution", "start").Single().GetProperty("environment").GetString());
        // The six faults, the event without a token and the impression count of 32768 make eight
        // errors.
        Assert.Equal(faults.Length + 2, Host.Console.Errors.Count);
    }

    [Fact]
    public void Sharing_prefers_the_url_and_needs_a_url_or_a_text()
    {
        App.Boot().Page.Send("showNativeShare", ("shareText", "Read this"), ("shareUrl", "https://a.example"));
        Assert.Equal("https://a.example", Host.Clipboard.Text);

        App.Page.Send("showNativeShare", ("shareText", "Read this"));
        App.Page.Send("showNativeShare", ("shareTitle", "Only a title"));
        Assert.Equal("Read this", Host.Clipboard.Text);
        Assert.EndsWith("need at least a URL or text!", Host.Console.Errors.Single());
    }

    [Fact]
    public void Without_a_review_prompt_the_store_page_opens()
    {
        App.Boot().SignInAsGuest().Page.Send("showInAppReviewPrompt");

        Assert.Single(Events("AppStoreReviewPopupShown"));
        Assert.Equal(["https://store.quillfern.example/store/apps/details?id=app.quillfern.reader"], Host.OpenedUrls);
    }

    [Fact]
    public void Monitoring_reaches_its_plugin_only_when_asked()
    {
        Assert.Empty(App.Recorded("monitoring", "test"));
        Host.Get<IMonitoringManager>().SayHiToMonitoring("hi");
        Assert.Single(App.Recorded("monitoring", "test"));
    }

    /// <summary>
    /// Its request never completes, so the denied event has to come from IsGranted alone.
    /// </summary>
    private sealed class RevokedPermissions : IPermissions
    {
        public bool IsGranted(string permission) => false;

        public Task<PermissionAnswer> RequestAsync(string permission) => new TaskCompletionSource<PermissionAnswer>().Task;
    }
}
