/*
 * Plays guest and provider sign-in, sign-out, deletion and session refresh through a headless host
 * against a test server. A typical test boots the app, sends it messages with App.Ask or
 * App.Page.Send, and then checks the calls the page received, the tokens held in App.Account and
 * the requests counted by Host.Network. Calling Start() again stands for a relaunch: device data
 * and server users carry over, while the request counts begin at zero. Several later tests call
 * the auth bridge, its message poll or an account manager directly instead of going through the
 * page.
 */
using System.Text.Json.Nodes;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.Auth;
using Quillfern.Runtime.DeviceConfigService;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;
using static Quillfern.Runtime.FeatureFlags.CoreAppFeatureFlagConsts;

namespace Quillfern.Reader.Tests.Services;

public sealed class AccountTests : ServicesTest
{
    /// <summary>
    /// Read afresh from the current Host on each access, so the value follows relaunches and
    /// deletions; it is null once the password is gone.
    /// </summary>
    private string? StoredPassword => Host.Run(() => Host.Get<ISecureStore>().ReadAsync("device_password"));

    /// <summary>
    /// Four launches share one device and one server. The guest's id must outlive a relaunch and a
    /// sign-out, and must change only after the deletion. The four cases pair both ways of telling
    /// the page about a login with both ways of deleting.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_guest_signs_in_stays_signed_in_signs_out_and_deletes_the_account(bool webLogin, bool deletesByGraphQL)
    {
        // Gives the call the page should hear: the named callback with web login, otherwise the
        // bare token. Signing out without web login therefore expects setIdToken('');.
        string Heard(string withWebLogin, string? token) => webLogin ? withWebLogin : $"setIdToken('{token}');";
        // Both flags are set again after each Start() and before Boot, so that the boot itself
        // already runs under the values of this case.
        void Launch()
        {
            Start().SetFlag(TALEMESH_WEB_LOGIN, webLogin);
            App.SetFlag(GRAPHLQL_DELETE_USER_ENABLED, deletesByGraphQL);
            App.Boot();
        }

        Launch();
        Assert.Null(App.Account.AccessToken);
        var guest = App.SignInAsGuest().Account.UserId;
        Assert.True(App.Auth.IsDeviceBasedLogin(App.Account.IDToken));
        Assert.Contains(Heard($"onSignInSucceeded('{App.Account.IDToken}');", App.Account.IDToken), App.Page.Calls);
        // Leaves a save on the server, so that the empty saves table after the deletion proves
        // something.
        Host.Run(() => App.GraphQL.SetSaveData("book", "1", "QQ=="));

        // Nobody signs in during this launch; the guest's id and access to the save come from the
        // session stored by the one before.
        Launch();
        Assert.Equal(guest, App.SendUserId().Account.UserId);
        Assert.Equal("QQ==", Host.Run(() => App.GraphQL.GetSaveData("book", "1"))!.BookSaveState);

        App.Ask("signOut", Heard("onSignOutSucceeded();", ""));
        // Signing out drops both tokens to null but keeps the user id, unlike a deletion, which
        // empties all three.
        Assert.Equal((guest, null, null), (App.Account.UserId, App.Account.AccessToken, App.Account.IDToken));
        Assert.False(Host.IsLoadingOverlayUp);

        Launch();
        Assert.Null(App.Account.IDToken);
        Assert.Equal(guest, App.SignInAsGuest().Account.UserId);
        // The stored password alone brings the guest back, so this launch has no need to ask the
        // server for device credentials.
        Assert.Empty(Host.Network.Sent("device-credentials"));

        // Sent without waiting for a reply, because without web login the page hears no
        // onDeleteUserSucceeded. The emptied user id marks the end instead.
        App.Page.Send("deleteUser");
        Host.StepUntil(() => App.Account.UserId == "");
        Assert.Equal(("", "", null), (App.Account.AccessToken, App.Account.IDToken, StoredPassword));
        Assert.Equal(webLogin, App.Page.Calls.Contains("onDeleteUserSucceeded();"));
        Assert.Equal(deletesByGraphQL, Host.Network.Sent("deleteUser(").Count == 1);
        Assert.False(Host.IsLoadingOverlayUp);
        Assert.Empty(Server.Column("SELECT state FROM saves"));
        Assert.Empty(Host.Console.Errors);

        Launch();
        Assert.Null(App.Account.IDToken);
        Assert.NotEqual(guest, App.SignInAsGuest().Account.UserId);
    }

    /// <summary>
    /// The steps first give the app occasions to write secrets down: an old preference, a save,
    /// telemetry, a message carrying a token, an opened link and a failed request. Then the console
    /// lines and the files under the data folder are searched for each secret as plain text.
    /// </summary>
    [Fact]
    public void No_log_and_no_file_on_the_device_holds_a_token_key_or_password()
    {
        // Only the tail of this value, "older-version", is searched for later, so signing in has
        // to remove the password from the preferences file as well.
        Host.Get<IPreferences>().SetString("device_password", "left-by-an-older-version");
        App.Boot().SignInAsGuest();
        Host.Run(() => App.GraphQL.SetSaveData("book", "1", "QQ=="));
        Host.Get<ITelemetryManager>().RestartChapter();
        App.Page.Send("setCognitoAuthToken", ("token", App.Account.AccessToken));
        Host.Lifecycle.NotifyLinkOpened("quillfern://stories?bookid=1");
        // The failing deletion runs the error path, where a request might be logged, and leaves
        // the account in place so that its tokens can still be read below.
        using (Host.Network.Break("/graphql", ServerFault.Error))
        {
            Host.Run(App.GraphQL.DeleteUser);
        }

        var refresh = (string)JsonNode.Parse(Host.Run(() => Host.Get<ISecureStore>().ReadAsync("auth_session"))!)!["refresh"]!;
        // Takes the text between the first pair of single quotes: setFirebaseToken('abc') gives
        // abc. Single also fails the test if the page was sent the token twice or not at all.
        var pushToken = App.Page.Calls.Single(call => call.StartsWith("setFirebaseToken")).Split('\'')[1];
        string[] secrets =
            [App.Account.AccessToken!, App.Account.IDToken!, refresh, StoredPassword!, Server.ApiKey, pushToken, "older-version"];
        // The secure store's own files lie under this folder too, so a password kept there in
        // readable form would fail the test.
        var files = Directory.GetFiles(Data.Path, "*", SearchOption.AllDirectories);
        var everything = string.Concat(Host.Console.Lines.Concat(files.Select(File.ReadAllText)));
        Assert.All(secrets, secret => Assert.DoesNotContain(secret, everything));
        // Only the owner may read or write the secret. The check is skipped on Windows, where
        // File.GetUnixFileMode is not supported.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Data["secure/device_password.secret"]));
        }
    }

    /// <summary>
    /// Covers two states of the device: a password found only in the preferences, which must be
    /// used and then removed from there, and stored secrets that can no longer be read. Both must
    /// end at the same guest.
    /// </summary>
    [Fact]
    public void A_password_left_in_the_preferences_or_damaged_in_the_store_still_leads_to_the_same_guest()
    {
        var guest = App.Boot().SignInAsGuest().Account.UserId;
        App.Ask("signOut", "onSignOutSucceeded");
        // The password has to be copied before the next line deletes it, since StoredPassword
        // reads the store at the moment it is used.
        Host.Get<IPreferences>().SetString("device_password", StoredPassword!);
        Host.Get<ISecureStore>().Delete("device_password");

        Assert.Equal(guest, Start().Boot().SignInAsGuest().Account.UserId);
        Assert.Empty(Host.Network.Sent("device-credentials"));
        Assert.False(Host.Get<IPreferences>().HasKey("device_password"));

        // Damages each secret file, not just the password. Only the resulting guest is checked
        // here, not which requests were needed to reach it.
        Array.ForEach(Directory.GetFiles(Data["secure"], "*.secret"), file => File.WriteAllText(file, "damaged!"));
        Assert.Equal(guest, Start().Boot().SignInAsGuest().Account.UserId);
    }

    /// <summary>
    /// Refused credentials may be replaced, but a server error says nothing about them and must
    /// leave them alone. With a reset server the guest is unknown and gets a new id; with only the
    /// password hash changed, the new credentials lead back to the same id.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stored_credentials_that_the_server_refuses_are_replaced_once_and_a_failure_to_answer_replaces_nothing(bool isReset)
    {
        var guest = App.Boot().SignInAsGuest().Account.UserId;
        App.Ask("signOut", "onSignOutSucceeded");
        if (isReset)
        {
            Server.Restart(() => Array.ForEach(Directory.GetFiles(Server.Options.DataFolder, "server.db*"), File.Delete));
        }
        else
        {
            Server.Execute("UPDATE users SET password_hash = 'changed'");
        }

        Start().Boot();
        using (Host.Network.Break("identity/sign-in/password", ServerFault.Error))
        {
            App.Ask("deviceBasedSignIn", "onSignInFailed");
        }

        // Three attempts at the password sign-in, all answered with an error, and no request for
        // new credentials.
        Assert.Equal((3, 0), (Host.Network.Sent("sign-in/password").Count, Host.Network.Sent("device-credentials").Count));

        var renewed = App.SignInAsGuest().SendUserId().Account.UserId;
        Assert.Equal(isReset, renewed != guest);
        // Two more sign-ins on top of the three: one refused with the old password and one
        // accepted with the new. Between them lies the single request for credentials.
        Assert.Equal((5, 1), (Host.Network.Sent("sign-in/password").Count, Host.Network.Sent("device-credentials").Count));
        AssertLogged("The stored device credentials were refused, so new ones were fetched");

        // Shows that the new credentials were stored: the next launch signs in with them and
        // fetches none.
        App.Ask("signOut", "onSignOutSucceeded");
        Assert.Equal(renewed, Start().Boot().SignInAsGuest().SendUserId().Account.UserId);
        Assert.Empty(Host.Network.Sent("device-credentials"));
    }

    /// <summary>
    /// Each round breaks the first credentials request and the first password sign-in once, so
    /// either step has to succeed on its second try without the page hearing of a failure.
    /// </summary>
    [Fact]
    public void One_bad_answer_to_a_guests_sign_in_is_tried_again_after_a_growing_pause()
    {
        List<double> asked = [];
        App.Boot();
        foreach (var fault in new[] { ServerFault.Garbage, ServerFault.Cut })
        {
            Host.Network.Break("device-credentials", fault, times: 1);
            Host.Network.Break("identity/sign-in/password", fault, times: 1);
            // Notes the time and passes the request on unchanged. It is disposed at the end of
            // each round; otherwise the second round would be noted twice.
            using var counting = Host.Network.Intercept(
                request => request.Url.Contains("device-credentials", StringComparison.Ordinal),
                (_, send) =>
                {
                    asked.Add(Host.Clock.Time);
                    return send();
                });
            App.SignInAsGuest();
            App.Ask("signOut", "onSignOutSucceeded");
            // Without this the second round would sign in with the stored credentials and never
            // ask for new ones.
            Host.Get<DeviceCredentials>().Wipe();
        }

        // Two rounds of one failed and one good request make four. The gap within the first round
        // is the first pause, about half a second.
        Assert.Equal(4, asked.Count);
        Assert.InRange(asked[1] - asked[0], 0.5, 0.6);
        Assert.DoesNotContain(App.Page.Calls, call => call.StartsWith("onSignInFailed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The expected reasons are matched letter for letter, including the spelling "Resopnse", so
    /// the message and this test have to change together.
    /// </summary>
    [Theory]
    [InlineData(ServerFault.Error, "Result was ProtocolError, Resopnse code was 500")]
    [InlineData(ServerFault.Garbage, "Error code ")]
    [InlineData(ServerFault.Stall, "Result was ConnectionError, Resopnse code was 0")]
    public void A_failing_server_gives_every_request_one_answer_and_never_leaves_the_overlay_up(ServerFault fault, string reason)
    {
        App.Boot();
        using (Host.Network.Break(Server.Address, fault))
        {
            Assert.Contains(reason, App.Ask("deviceBasedSignIn", "onSignInFailed"));
            App.Ask("signIn", "onSignInFailed", ("loginProvider", "APPLE"));
            // Still three after two failed sign-ins: the guest's attempts account for them, and
            // the provider's sign-in asks for no device credentials.
            Assert.Equal(3, Host.Network.Sent("device-credentials").Count);
            Assert.False(Host.IsLoadingOverlayUp);
        }

        App.SignInAsGuest();
        // This break is not disposed and so lasts to the end of the test. The boot must still hold
        // an access token from the stored session while the server fails.
        Start().Host.Network.Break(Server.Address, fault);
        Assert.NotNull(App.Boot().Account.AccessToken);

        // A failed deletion keeps the password, or the guest would be lost while still existing on
        // the server. Signing out needs no working server and succeeds.
        App.Ask("deleteUser", "onDeleteUserFailed");
        Assert.NotNull(StoredPassword);
        App.Ask("signOut", "onSignOutSucceeded");
        Assert.False(Host.IsLoadingOverlayUp);
    }

    /// <summary>
    /// The first deletion names a user other than the signed-in guest, so the server refuses it and
    /// the device keeps its password and token. The second names the guest again, loses one answer
    /// and must succeed on the repeat.
    /// </summary>
    [Fact]
    public void A_deletion_that_the_server_refuses_keeps_the_guest_and_one_whose_answer_is_lost_is_repeated()
    {
        App.SetFlag(GRAPHLQL_DELETE_USER_ENABLED);
        App.Boot().SignInAsGuest().Page.Send("sendUserId", ("userId", "someone else"));

        Assert.Contains("Failed to delete user", App.Ask("deleteUser", "onDeleteUserFailed"));
        Assert.NotNull(StoredPassword);
        Assert.NotEmpty(App.Account.AccessToken!);

        Host.Network.Break("deleteUser(", ServerFault.Cut, times: 1);
        App.SendUserId().Ask("deleteUser", "onDeleteUserSucceeded");
        Assert.Null(StoredPassword);
    }

    /// <summary>
    /// Names must match in case, and numbers must belong to a provider. .NET's enum parsing by
    /// itself accepts undefined numbers such as "-1" and lists such as "APPLE,GOOGLE", so these
    /// have to be turned away separately.
    /// </summary>
    [Fact]
    public void A_provider_is_named_exactly_or_by_number_and_deleting_its_account_spares_the_guest()
    {
        App.Boot().SignInAsGuest();
        foreach (var name in new[] { "apple", "3", "-1", "APPLE,GOOGLE", "" })
        {
            Assert.Contains("is not a valid login provider", App.Ask("signIn", "onSignInFailed", ("loginProvider", name)));
        }

        // Sent without waiting, so that the overlay can be seen while the sign-in runs. The number
        // 1 and the name APPLE must later lead to the same account.
        App.Page.Send("signIn", ("loginProvider", "1"));
        Assert.True(Host.IsLoadingOverlayUp);
        Host.StepUntil(() => !Host.IsLoadingOverlayUp);
        var account = App.SendUserId().Account.UserId;
        Assert.False(App.Auth.IsDeviceBasedLogin(App.Account.IDToken));

        App.Ask("signIn", "onSignInSucceeded", ("loginProvider", "APPLE"));
        Assert.Equal(account, App.SendUserId().Account.UserId);

        App.Ask("deleteUser", "onDeleteUserSucceeded");
        // The password belongs to the guest, not to the provider's account, and so must outlive
        // the deletion of the latter.
        Assert.NotNull(StoredPassword);
    }

    [Fact]
    public void The_session_is_refreshed_every_half_hour_and_not_before()
    {
        var token = App.Boot().SignInAsGuest().Account.AccessToken;
        // Runs the clock a hundred times faster, so half an hour needs fewer steps; the range
        // below leaves 30 s of slack after 1800 s.
        Host.Clock.TimeScale = 100;

        Host.StepUntil(() => App.Account.AccessToken != token);

        Assert.InRange(Host.Clock.Time, 1800, 1830);
        Assert.Single(Host.Network.Sent("identity/refresh"));
    }

    /// <summary>
    /// Initialize is run without Boot, so the refresh request is out before anything has asked for
    /// the cached session. The silent sign-out then ends that session, and the late question must
    /// find none and start no second refresh.
    /// </summary>
    [Fact]
    public void A_stored_session_is_renewed_as_the_sign_in_starts_and_is_not_found_once_it_ended_before_the_boot_asked()
    {
        App.Boot().SignInAsGuest();
        Start();
        Host.Run(() => App.Auth.Initialize(""));
        Host.StepUntil(() => Host.Network.Sent("identity/refresh").Count == 1);

        App.Auth.SignOut(isSilent: true);
        App.Auth.CheckForCachedSession();
        Host.StepUntil(() => !Host.IsLoadingOverlayUp);

        Assert.Null(App.Account.IDToken);
        Assert.Single(Host.Network.Sent("identity/refresh"));
    }

    /// <summary>
    /// Calls the account manager's callbacks by hand, with the app's own message handler, so that
    /// what it tells the page still shows up in App.Page.Calls. A sign-out leaves null tokens and
    /// the user id; a deletion leaves three empty strings.
    /// </summary>
    [Fact]
    public void The_sibling_games_flavour_keeps_a_found_session_and_gives_it_up_only_when_signing_out_or_deleting_succeeds()
    {
        var account = new LorewickAccountManager("reader", App.Boot().Host.Get<IReactMessageHandler>());
        (string, string?, string?) Held() => (account.UserId, account.AccessToken, account.IDToken);

        account.OnCachedSessionFound(new IAuthManager.AuthDetails("access", "refresh", "id"));
        Assert.Equal("setIdToken('id');", App.Page.Calls.Last());
        account.OnSignOutFail("offline");
        account.OnDeleteUserFail("offline");
        Assert.Equal(("reader", "access", "id"), Held());

        account.OnSignOutSuccess();
        Assert.Equal(("reader", null, null), Held());
        Assert.Equal("setIdToken('');", App.Page.Calls.Last());

        account.OnSignInSuccess(new IAuthManager.AuthDetails("access", "refresh", "id"));
        account.OnDeleteUserSuccess();
        Assert.Equal(("", "", ""), Held());
        Assert.Equal("setIdToken('');", App.Page.Calls.Last());
    }

    /// <summary>
    /// The first two messages reach no listener. In the third, "message" is the second key but
    /// there is only one value, so the reason comes out empty. The fourth is well formed.
    /// </summary>
    [Fact]
    public void The_poll_takes_one_message_at_a_time_and_survives_bad_messages_and_failing_callbacks()
    {
        App.Boot();
        Queue<string> messages = new(
        [
            "not json",
            """{"type":"Unknown"}""",
            """{"type":"SignInFail","keys":["x","message"],"values":["1"]}""",
            """{"type":"SignInFail","keys":["message"],"values":["second"]}""",
        ]);
        Host.Get<AuthManagerAndroid>().PollFunction = () => messages.TryDequeue(out var message) ? message : null;
        List<(string Reason, double Time)> heard = [];
        IAuthManager.SignInFail listen = reason => heard.Add((reason, Host.Clock.Time));
        App.Auth.RegisterForSignIn(_ => { }, listen);
        // A throwing callback stands between two registrations of the same delegate. Still, listen
        // must be heard exactly once per message.
        App.Auth.RegisterForSignIn(_ => { }, _ => throw new InvalidOperationException());
        App.Auth.RegisterForSignIn(_ => { }, listen);

        // The plugin's answer to a request wakes the poll from its rest, and a message found has the next poll follow in the next
        // frame, one message each.
        App.Auth.RefreshSessionOnPlatform();
        Host.Advance(1);

        Assert.Equal(["", "second"], heard.Select(call => call.Reason));
        // Half a frame to one and a half frames apart means the very next frame, with room for
        // rounding.
        Assert.InRange(heard[1].Time - heard[0].Time, 0.5 / HeadlessHost.FramesPerSecond, 1.5 / HeadlessHost.FramesPerSecond);
    }

    [Fact]
    public void The_poll_rests_while_every_request_is_answered_and_takes_the_next_answer_in_the_frame_after_it_is_queued()
    {
        App.Boot();
        var plugin = Host.Get<IAuthPlugin>();
        var (polls, answers, queued) = (0, 0, 0.0);
        plugin.MessageQueued += () => queued = Host.Clock.Time;
        // Wraps the plugin's own queue to count how often it is polled and how many polls find a
        // message.
        Host.Get<AuthManagerAndroid>().PollFunction = () =>
        {
            polls++;
            var message = plugin.GetNextMessage();
            answers += message is { Length: > 0 } ? 1 : 0;
            return message;
        };

        Host.Advance(5);
        // Five idle seconds may cost one poll at most; polling in each frame would give far more.
        Assert.InRange(polls, 0, 1);

        polls = 0;
        App.Auth.RefreshSessionOnPlatform();
        Host.StepUntil(() => answers == 1);
        var answered = Host.Clock.Time;
        Host.Advance(5);

        Assert.Equal(1, answers);
        Assert.InRange(answered - queued, 0, 1.5 / HeadlessHost.FramesPerSecond);
        // One poll finds the answer, and one more may follow it to learn that the queue is empty
        // again.
        Assert.InRange(polls, 1, 2);
    }

    /// <summary>
    /// Null or a token of two parts is no guest's. With three parts the middle one decides, and
    /// counts as a guest's if it cannot be read, as "!!!" cannot. It may lack its Base64 padding,
    /// as the third case does with 14 characters, or use the URL alphabet's - and _.
    /// </summary>
    [Fact]
    public void A_guests_token_is_one_that_says_so_or_cannot_be_read()
    {
        (string? Token, bool IsGuest)[] cases =
            [(null, false), ("a.cWZfc2hhZG93", false), ("a.cWZfc2hhZG93Pw.c", true), ("a.Pz8-Pz8_.c", false), ("a.!!!.c", true)];
        Assert.All(cases, test => Assert.Equal(test.IsGuest, App.Auth.IsDeviceBasedLogin(test.Token)));
    }

    [Fact]
    public void The_page_hears_that_the_reader_is_new_only_once_and_must_name_the_user()
    {
        // Creates the user profile before the boot, yet the page must still hear once that the
        // reader is new.
        Host.Get<Runtime.Util.IUtils>().GetFirstTimeUser(createUserProfile: true);
        Assert.Contains("setUserStatus(true, null, '1.0.0');", App.Boot().Page.Calls);
        // Arguments are evaluated from left to right, so the guest is signed in before the page
        // asks, and the second status carries the token.
        Assert.Equal(
            $"setUserStatus(false, '{App.SignInAsGuest().Account.IDToken}', '1.0.0');",
            App.Ask("interfaceReady", "setUserStatus"));

        App.Page.Send("sendUserId");
        Assert.Equal("Unable to determine userId. Please try restarting.", Host.WaitForPopup().Body);
    }

    /// <summary>
    /// A separator, a parent folder or an empty name cannot serve as the name of a save. The reader
    /// sees the popup, and the earlier user id stays in force.
    /// </summary>
    [Theory]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    public void A_user_id_that_can_name_no_save_is_refused_and_the_reader_stays_who_it_was(string id)
    {
        var before = App.Boot().SignInAsGuest().SendUserId().Account.UserId;

        App.Page.Send("sendUserId", ("userId", id));

        Assert.Equal("Unable to determine userId. Please try restarting.", Host.WaitForPopup().Body);
        Assert.Equal(before, App.Account.UserId);
    }

    /// <summary>
    /// Initialises the services with an empty environment name and compares what they read with the
    /// test server's own flags, including one added before the boot.
    /// </summary>
    [Fact]
    public void The_shipped_files_lead_to_the_flags_and_the_minimum_version_of_the_apps_own_server()
    {
        Server.Flags["a flag"] = true;
        App.Boot();
        var deviceConfig = Host.Get<IDeviceConfigService>();
        Host.Run(() => deviceConfig.Initialize(""));

        Assert.Equal("1.0.0", Host.Run(() => deviceConfig.GetDeviceMinVersion(IDeviceConfigService.PlatformOSType.Android)));
        Assert.Equal(Server.Flags, Host.Run(Host.Get<IFeatureFlagsService>().ReadAllFlags)!);
        Assert.True(Host.Run(() => Host.Get<IFeatureFlagsService>().IsFlagEnabled("a flag")));
    }

    /// <summary>
    /// An empty asset folder leaves no configuration to read. Both failures have to arrive through
    /// the registered callbacks, in this order, and the log has to name the file that was looked
    /// for.
    /// </summary>
    [Fact]
    public void Without_its_configuration_files_the_bridge_reports_failure_rather_than_hanging()
    {
        using var empty = new TempFolder();
        Start(new HeadlessOptions { AssetFolder = empty.Path });
        List<string> results = [];
        App.Auth.RegisterForConfigurationComplete(() => results.Add("configured"), () => results.Add("not configured"));
        App.Auth.RegisterForSignIn(_ => results.Add("signed in"), results.Add);

        Host.Run(() => App.Auth.Initialize("Dev"));
        App.Auth.StartDeviceBasedSignIn();
        Host.Advance(1);

        Assert.Equal(["not configured", "AuthManager::StartDeviceBasedSignIn - We did not have a valid endpoint!"], results);
        Assert.Null(App.Auth.GetStorefrontUrlForChosenEnvironment());
        AssertLogged(Path.Combine("Release", "Auth", "Dev", "storefrontconfiguration.json"));
    }
}
