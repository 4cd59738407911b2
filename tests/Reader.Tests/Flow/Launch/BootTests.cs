/*
 * Starts the whole app against a test server and checks what the boot does before it shows the
 * shelf: merging feature flags, comparing versions, coping with a missing connection or unreadable
 * configuration, and signing in a guest. Faults and server settings are put in place first,
 * because the boot only advances as the reader waits for something to appear. The tests then look
 * at the screen, the navigation state and the requests sent.
 */
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.Flow;
using Quillfern.Testing;
using Quillfern.Toolkit.FeatureFlags;
using static Quillfern.Reader.Tests.Flow.Launch.LaunchSteps;
using static Quillfern.Runtime.FeatureFlags.CoreAppFeatureFlagConsts;

namespace Quillfern.Reader.Tests.Flow.Launch;

public sealed class BootTests
{
    [Fact]
    public void The_boot_reaches_the_shelf_with_the_remote_flags_under_those_of_the_command_line()
    {
        // The two sources disagree on HEXVIEW, and the command line's true must win over the
        // server's false. LAZY_LOAD_ENABLED is set by the server alone and must still come
        // through.
        using var reader = new TestReader(new TestReaderOptions { Books = [Tale], Flags = { [HEXVIEW] = true } });
        (reader.Server.Flags[HEXVIEW], reader.Server.Flags[LAZY_LOAD_ENABLED]) = (false, true);

        reader.ExpectShelf().Expect(Tale.Title).PressBack().Wait(1).ExpectShelf();

        Assert.True(reader.Host.Get<IFeatureFlags>().IsEnabled(HEXVIEW));
        Assert.True(reader.Host.Get<IFeatureFlags>().IsEnabled(LAZY_LOAD_ENABLED));
        Assert.Single(reader.PageCalls("onAndroidBack"));
        Assert.Empty(reader.PageCalls("logMessage"));
        Assert.Empty(reader.Errors);
        Assert.Equal((false, 60), (reader.Host.Stage.Input.MultiTouchEnabled, reader.Host.Lifecycle.TargetFrameRate));
    }

    [Fact]
    public void A_build_below_the_minimum_version_can_only_go_to_the_store()
    {
        using var server = new TestServer(minimumAppVersion: "1.0.1");
        using var reader = new TestReader(new TestReaderOptions { Server = server });

        // The wait gives the boot time to slip past the dialog, which the state check would then
        // reveal.
        reader.Expect("An update is available").Wait(5);
        Assert.IsType<NavStateCoreReady>(reader.State());
        reader.Choose("Update now").WaitUntil(() => reader.Host.Lifecycle.IsQuitRequested);

        Assert.EndsWith("details?id=app.quillfern.reader", Assert.Single(reader.Host.OpenedUrls));
    }

    [Fact]
    public void An_unknown_minimum_version_is_asked_for_four_times_and_keeps_nobody_out()
    {
        // This version would lock the app out if it were learnt, so reaching the shelf shows that
        // failing to learn it does not block the boot.
        using var server = new TestServer(minimumAppVersion: "9.0.0");
        using var reader = new TestReader(new TestReaderOptions { Server = server });
        using var outage = reader.Host.Network.Break("device-config", ServerFault.Error);

        reader.ExpectShelf();

        Assert.Equal(4, reader.Host.Network.Sent("device-config").Count);
    }

    [Fact]
    public void An_offline_start_asks_again_until_there_is_a_connection()
    {
        using var reader = new TestReader(new TestReaderOptions { Books = [Tale], Device = new() { StartsOffline = true } });

        // The first Retry is made while still offline and has to bring the message back; only the
        // second one finds a connection.
        reader.Expect("An internet connection is required to play.").Choose("Retry").Wait(2).Expect("An internet connection is required");
        reader.Host.Network.Offline = false;

        reader.Choose("Retry").Open(Tale.Title).Expect("First line.");
    }

    [Theory]
    [InlineData("authconfiguration.json")]
    [InlineData("storefrontconfiguration.json")]
    [InlineData("coreservicesapiconfig.json")]
    public void A_start_that_cannot_read_its_configuration_says_so_and_offers_to_quit(string file)
    {
        var files = new FaultyFileSystem();
        // Just one file fails in each case, so each of the three is enough by itself to stop the
        // start.
        files.FailWhile(operation => operation.Path.EndsWith(file, StringComparison.Ordinal));
        using var reader = new TestReader(new TestReaderOptions { Books = [Tale], Device = new() { Files = files } });

        reader.Expect("The app could not start.").Choose("Exit App").WaitUntil(() => reader.Host.Lifecycle.IsQuitRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_guest_is_signed_in_again_only_while_guests_are_allowed(bool areGuestsAllowed)
    {
        using var reader = new TestReader(Tale).ExpectShelf();
        // Changed only after the first boot has reached the shelf, so it decides about the sign-in
        // after the restart. Without guests the shelf still opens, but there is no token and no
        // AppStarted request.
        reader.Server.Flags[DEVICE_BASED_LOGIN_ENABNLED] = areGuestsAllowed;

        reader.Restart().ExpectShelf().Wait(1);

        Assert.Equal(areGuestsAllowed, !string.IsNullOrEmpty(reader.Host.Get<IAccountManager>().IDToken));
        Assert.Equal(areGuestsAllowed, reader.Host.Network.Sent("AppStarted").Count > 0);
    }
}
