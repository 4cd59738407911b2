/*
 * Exercises how a book's saved state moves between a device's own file and the server's copy. Each
 * test sets up one or more devices on the same server, reads with the chain Open, ReadTo,
 * SaveToServer and Leave, then compares Line, the file on disk or the server's copy. Leave without
 * SaveToServer keeps progress on the device alone, which is how the tests make the two copies
 * differ. Network faults and holds last as long as their using block, so asserts after the block
 * run against a working connection.
 */
using Google.Protobuf;
using Quillfern.Runtime.Auth;
using Quillfern.Runtime.GameState;
using Quillfern.Testing;
using SaveResult = Quillfern.Runtime.GameState.ISaveStateManager.SaveResult;

namespace Quillfern.Reader.Tests.State;

public sealed class ServerSaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so no case sees another's
    /// saves, while devices within one case meet through this server.
    /// </summary>
    private readonly TestServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void Two_devices_hand_a_book_back_and_forth()
    {
        using var phone = new Device(_server);
        using var tablet = new Device(_server);

        phone.Open().ReadTo(1).SaveToServer().Leave();
        Assert.Equal(1, tablet.Open().Line);
        tablet.ReadTo(2).SaveToServer().Leave();

        // Only loaded, never saved: the second load takes the file, which must be the server's copy by then.
        Assert.True(phone.Load());
        Assert.Equal(2, phone.Open().Line);

        // What was read since the last server save beats an unchanged server copy.
        phone.ReadTo(3).Leave();
        // The phone's file holds 3 and the server still holds 2, a version the phone has already
        // seen, so the file wins.
        Assert.Equal(3, phone.Open().Line);
        phone.SaveToServer();
        Assert.Equal(3, tablet.Open().Line);
    }

    [Fact]
    public void A_server_copy_that_cannot_be_written_does_not_count_as_seen()
    {
        using var phone = new Device(_server).Open().ReadTo(1).SaveToServer().Leave();
        using var tablet = new Device(_server).Open().ReadTo(2).SaveToServer();

        phone.Host.Files.FailOnce(operation => operation.ChangesFiles && operation.Path == phone.Files.WriteSibling);
        Assert.False(phone.Load());
        Assert.Equal(2, phone.Open().Line);
    }

    [Fact]
    public void A_book_the_server_has_never_heard_of_keeps_its_file()
    {
        using var device = new Device(_server).Open().ReadTo(4).Leave();
        Assert.Equal(4, device.Open().Line);
    }

    [Theory]
    [InlineData(ServerFault.Error)]
    [InlineData(ServerFault.Stall)]
    public void A_server_that_never_answers_leaves_the_device_its_copy_and_keeps_nobody_waiting(ServerFault fault)
    {
        // Every server save failed, so the device has a copy and has never seen a server version.
        using var device = new Device(_server);
        using (device.Host.Network.Break("setSaveState", ServerFault.Error))
        {
            device.Open().ReadTo(4).SaveToServer().Leave();
        }

        using var empty = new Device(_server);
        using (device.Host.Network.Break("getSaveState", fault))
        using (empty.Host.Network.Break("getSaveState", fault))
        {
            // A load that gets no answer falls back on the file and still succeeds. The tuple is
            // evaluated from left to right, so Line is read after the load.
            Assert.Equal((true, 4), Timed(device, () => (device.Load(), device.Line)));
            Assert.False(Timed(empty, empty.Load));

            // A damaged copy is no copy, and the server may still hold a sound one.
            File.WriteAllBytes(device.Files.Book, [0xff, 0xff, 0xff]);
            Assert.False(Timed(device, device.Load));
        }

        // The server holds no save for this book, yet the load succeeds: an answer of "nothing
        // here" is a result, and silence is not.
        Assert.True(empty.Load());
    }

    [Fact]
    public void A_server_that_answers_with_a_version_the_device_has_not_seen_is_still_waited_for()
    {
        using var phone = new Device(_server).Open().ReadTo(1).SaveToServer().Leave();
        using var tablet = new Device(_server).Open().ReadTo(2).SaveToServer();

        // The phone learns of a newer version, and then the copy itself does not come: its own older copy must not stand in.
        var asked = 0;
        // The count is raised after the comparison, so the first getSaveState passes (0 > 0 is
        // false) and each later one stalls. Other requests stop at the first condition and are not
        // counted.
        using (phone.Host.Network.Break(request => request.Mentions("getSaveState") && asked++ > 0, ServerFault.Stall))
        {
            Assert.False(phone.Load());
        }

        Assert.Equal(2, phone.Open().Line);
    }

    [Fact]
    public void A_reset_forgets_the_old_variables_and_does_not_beat_what_is_read_after_it()
    {
        using var device = new Device(_server).Open().ReadTo(9).SaveToServer().Leave();

        device.Host.Run(() => device.Saves.ResetBookState(Device.Book));
        Assert.Null(device.Line);
        // A reset does not delete the file but writes a marker in its place, compared here byte
        // for byte.
        Assert.Equal(BookSaveFiles.Reset.ToByteArray(), File.ReadAllBytes(device.Files.Book));
        // A protobuf message of size 0 has no field set, so the server's copy is an empty save.
        Assert.Equal(0, device.OnServer.CalculateSize());

        // The save before the reset is still beside it, and must not come back.
        Assert.True(device.Load());
        Assert.Null(device.Line);

        device.Saves.SetProtectedMode(true);
        Assert.Equal(1, device.ReadTo(1).Leave().Open().Line);
    }

    [Fact]
    public void A_reset_on_another_device_stays_a_reset_here()
    {
        using var phone = new Device(_server).Open().ReadTo(9).SaveToServer().Leave();
        using var tablet = new Device(_server).Open().ReadTo(10).Leave();

        phone.Host.Run(() => phone.Saves.ResetBookState(Device.Book));

        // The server speaks a reset as an empty save; here it must become a reset, not a lost write that gives way to line 10.
        Assert.True(tablet.Load());
        Assert.Null(tablet.Line);
        Assert.Equal(BookSaveFiles.Reset.ToByteArray(), File.ReadAllBytes(tablet.Files.Book));
        Assert.True(tablet.Load());
        Assert.Null(tablet.Line);
        Assert.Equal(0, tablet.OnServer.CalculateSize());
    }

    [Fact]
    public void Saves_and_loads_take_turns_and_a_change_made_meanwhile_is_sent_next()
    {
        using var device = new Device(_server).Open().ReadTo(1);
        Task all;
        using (device.Host.Network.Hold(request => request.Mentions("setSaveState")))
        {
            var first = device.Saves.OnScheduledCloudSave();
            var second = device.ReadTo(2).Saves.OnScheduledCloudSave();
            device.ReadTo(3).State.AddToBookVar("line", 100);
            var load = device.Leave().Saves.LoadBookState(Device.Book, 1);
            all = Task.WhenAll(first, second, load);
            device.Host.Advance(1);
            // Time has passed with two saves and a load pending, yet one request is out.
            // Overlapping saves could reach the server in the wrong order.
            Assert.Single(device.Host.Network.Sent("setSaveState"));
            Assert.False(load.IsCompleted);
        }

        device.Host.Run(() => all);
        // The server ends at 3, not at the 2 that stood when the second save was asked for, and
        // the load does not put an older answer over it.
        Assert.Equal((3, 3), (device.Line, Device.LineOf(device.OnServer)));
    }

    [Fact]
    public void A_save_waiting_its_turn_is_not_sent_for_someone_who_signed_in_meanwhile()
    {
        using var device = new Device(_server).Open().ReadTo(1);
        Task saves;
        using (device.Host.Network.Hold(request => request.Mentions("setSaveState")))
        {
            var first = device.Saves.OnScheduledCloudSave();
            var second = device.ReadTo(2).Saves.OnScheduledCloudSave();
            device.SignInAs("other");
            saves = Task.WhenAll(first, second);
            device.Host.Advance(1);
        }

        device.Host.Run(() => saves);
        // Both tasks have finished by now, so the waiting save was dropped and not merely delayed.
        Assert.Single(device.Host.Network.Sent("setSaveState"));
    }

    [Fact]
    public void A_failed_server_save_is_reported_and_stays_due()
    {
        using var device = new Device(_server).Open().ReadTo(1);
        using (device.Host.Network.Break("setSaveState", ServerFault.Error))
        {
            device.SaveToServer();
        }

        // Nothing is read between the two calls, so the second has only the change that failed
        // before to send.
        device.SaveToServer();
        Assert.Equal([(SaveResult.ServerError, "Unable to save progress to server.\nThere was no response."), (SaveResult.Success, null)], device.Results);
    }

    /// <summary>
    /// The last two columns are the expected ChapterIndex and MaxChapterIndexReached. For Lorewick
    /// an ordinary chapter end gives 1 and 1, while the final chapter gives index 0 with 1 still
    /// counted as reached. For Talemesh both are 0.
    /// </summary>
    [Theory]
    [InlineData(GameStateInstaller.Application.Talemesh, false, 0, 0)]
    [InlineData(GameStateInstaller.Application.Lorewick, false, 1, 1)]
    [InlineData(GameStateInstaller.Application.Lorewick, true, 0, 1)]
    public void A_chapters_end_folds_it_into_the_book_and_reaches_the_server_once_the_connection_is_back(
        GameStateInstaller.Application flavour, bool isFinal, uint chapterIndex, uint reached)
    {
        using var device = new Device(_server, flavour: flavour).Open().ReadTo(7);
        device.State.IsFinalChapter = isFinal;
        // A variable already in the book shows that folding adds the chapter's variables to
        // BookVars and does not replace them.
        device.State.GameState.BookStates[Device.Book].BookVars["earlier"] = new() { IntValue = 5 };

        device.Host.Network.Offline = true;
        var end = device.Saves.HandleEndChapter();
        // Taken before the popup is answered, so the chapter's end must be on disk before the
        // server has been reached.
        var saved = device.OnDisk;
        device.Host.WaitForPopup();
        device.Host.Network.Offline = false;
        device.Host.AnswerPopup("Retry");
        device.Host.Run(() => end);

        Assert.Equal(saved, device.OnServer);
        Assert.Equal((7u, 5u, 0), (saved.BookVars["line"].IntValue, saved.BookVars["earlier"].IntValue, saved.ChapterState.CalculateSize()));
        Assert.Equal((chapterIndex, reached, isFinal), (saved.ChapterIndex, saved.MaxChapterIndexReached, saved.BookComplete));
        Assert.Equal(isFinal ? saved.BookVars : null, device.State.GameState.CompletedData?.Completed[Device.Book].BookVars);
    }

    [Fact]
    public void Restarting_a_chapter_saves_it_empty_and_unfolded_even_when_nothing_was_due()
    {
        using var device = new Device(_server).Open().ReadTo(7).SaveLocally().SaveToServer();

        device.Host.Run(device.Saves.ResetCurrentChapterState);

        Assert.All([device.OnDisk, device.OnServer, device.Leave().OnDisk], saved => Assert.Equal((null, 0), (Device.LineOf(saved), saved.BookVars.Count)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_temporary_users_file_goes_only_once_the_accounts_is_written(bool canWrite)
    {
        using var device = new Device(_server);
        device.SignInAs("temp-1");
        device.Open().ReadTo(4).SaveToServer().Leave();
        device.Preferences.SetString("USERID", "temp-1");
        // While the temporary user is still the one signed in, there is no account to move the
        // file to.
        Assert.False(Migrate());

        device.SignInAs("reader");
        // With canWrite true the condition never holds. Otherwise each operation on the account's
        // sibling file fails until Repair.
        device.Host.Files.FailWhile(operation => !canWrite && operation.Path == device.Files.WriteSibling);
        Assert.Equal(canWrite, Migrate());
        Assert.Equal(!canWrite, device.Saves.CheckIfTempUserPresent(Device.Book));

        device.Host.Files.Repair();
        Assert.Equal(4, device.Open().Line);

        bool Migrate() => device.Host.Run(() => device.Saves.HandleTempIdToQfUserIdMigration(Device.Book, 1));
    }

    [Fact]
    public void A_guest_who_replaces_forgotten_guests_takes_the_nearest_ones_book_once_and_an_account_takes_none()
    {
        using var device = new Device(_server);
        var succession = device.Host.Get<GuestSuccession>();
        device.SignInAs("guest-1");
        succession.OnGuestSignedIn("guest-1");
        device.Open().ReadTo(4).Leave();

        // The second guest is forgotten in turn before opening the book, and passes the first one's copy on.
        foreach (var next in (string[])["guest-2", "guest-3"])
        {
            // The order matters: renewing the credentials gives up the current guest, and the
            // sign-in that follows names the successor.
            succession.OnCredentialsRenewed();
            succession.OnGuestSignedIn(next);
        }

        device.SignInAs("member");
        Assert.Null(device.Open().Line);
        device.Leave().SignInAs("guest-3");
        Assert.Equal(4, device.Open().Line);
        // The copy was moved and not duplicated, so no later guest can take the same book again.
        Assert.False(device.Host.Get<BookSaveFiles>().HasCopy("guest-1", Device.Book));

        device.SaveToServer();
        Assert.Equal(4, Device.LineOf(device.OnServer));
    }

    /// <summary>What the work gave, having checked that the reader was not kept waiting past the loading screen's patience.</summary>
    private static T Timed<T>(Device device, Func<T> work)
    {
        // This is the host's clock, not the wall clock, so a stalled request costs simulated time
        // and the limit of 10 does not depend on the machine.
        var started = device.Host.Clock.UnscaledTime;
        var result = work();
        Assert.InRange(device.Host.Clock.UnscaledTime - started, 0, 10);
        return result;
    }
}
