/*
 * Checks that local saves survive failed writes, power loss, damaged or missing files and unusable
 * names. The tests chain Device steps to put known lines into the book file, its write sibling and
 * the server, then break something and open the book again to see which copy wins. A load tries
 * the book file, then its siblings, then the server. Devices in a test share one server, and those
 * that must survive a restart share a temporary folder too.
 */
using Quillfern.Runtime.GameState;
using Quillfern.Testing;
using SaveResult = Quillfern.Runtime.GameState.ISaveStateManager.SaveResult;

namespace Quillfern.Reader.Tests.State;

public sealed class LocalSaveTests : IDisposable
{
    /// <summary>
    /// Bytes that a load has to recognise as damage.
    /// </summary>
    private static readonly byte[] Rubbish = [0x2A, 0xFF];

    private readonly TestServer _server = new();

    public static TheoryData<string> NotPlainBookIds => [.. BookIds.NotPlain];

    /// <summary>
    /// Pairs each id with whether it may name a save, so that both lists are tested by one theory.
    /// </summary>
    public static TheoryData<string, bool> AllBookIds =>
        [.. BookIds.Plain.Select(id => (id, true)), .. BookIds.NotPlain.Select(id => (id, false))];

    public void Dispose() => _server.Dispose();

    [Fact]
    public void No_save_holds_the_effects_of_the_call_in_progress_but_all_hold_the_pages_overrides()
    {
        using var device = new Device(_server).Open().ReadTo(1).SaveLocally().SaveToServer();

        // The line in memory is now 101, but the recorded state still has 1. The override reaches
        // both, so 5 gems appear in the saves without another ReadTo.
        device.State.AddToBookVar("line", 100);
        device.State.OverrideBookVars(new Dictionary<string, object?> { ["gems"] = 5L });
        device.SaveToServer().Leave();

        Assert.All([device.OnDisk, device.OnServer], saved =>
        {
            Assert.Equal(1, Device.LineOf(saved));
            Assert.Equal(5u, saved.ChapterState.BookVars["gems"].IntValue);
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_that_fails_or_loses_power_at_any_file_operation_leaves_the_previous_or_the_new_one(bool losesPower)
    {
        var operation = 0;
        // Each round lets that many file changes pass and interrupts the next one. A round without
        // a fault means that the save had no more changes to interrupt; the loop then ends at 4,
        // so changes 0 to 3 have each been tried.
        while (Interrupt(operation))
        {
            operation++;
        }

        Assert.Equal(4, operation);

        bool Interrupt(int skip)
        {
            using var folder = new TempFolder();
            // Two saves come first, so that the interrupted third one meets an existing book file
            // and sibling.
            using (var device = new Device(_server, folder.Path).Open().ReadTo(1).SaveLocally().ReadTo(2).SaveLocally())
            {
                Action<Func<FileOperation, bool>, int> interrupt = losesPower ? device.Host.Files.StopAt : device.Host.Files.FailOnce;
                interrupt(candidate => candidate.ChangesFiles && candidate.Path.Contains(".sub_files"), skip);
                device.ReadTo(3).SaveLocally();
                if (device.Host.Files.FaultCount == 0)
                {
                    return false;
                }

                Assert.Equal((SaveResult.DiskError, "Unable to save progress to device."), device.Results[^1]);
                // A failure happens once, so the next save must succeed without a new change,
                // which needs the failed one to stay pending. After a power loss this device is
                // not used for further saves.
                if (!losesPower)
                {
                    Assert.Equal(3, Device.LineOf(device.SaveLocally().OnDisk));
                }
            }

            using var restarted = new Device(_server, folder.Path).Open();
            Assert.InRange(restarted.Line ?? 0, losesPower ? 2 : 3, 3);
            return true;
        }
    }

    /// <summary>
    /// An empty file is a valid protobuf message with no fields set, so parsing alone would accept
    /// it as a book without progress.
    /// </summary>
    public static TheoryData<byte[]> Damages => new(
        Rubbish,

        // What a lost write most often leaves, and what some file systems leave after a power cut.
        [],
        new byte[64]);

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_gives_way_to_its_sibling_then_to_the_server_and_is_never_replaced_by_nothing(byte[] damage)
    {
        using var device = new Device(_server).Open().ReadTo(1).SaveLocally().ReadTo(2).Leave();
        var files = device.Files;

        File.WriteAllBytes(files.Book, damage);
        Assert.Equal(1, device.Open().Leave().Line);
        Assert.Equal(1, Device.LineOf(device.OnDisk));

        DamageBoth();
        // The server has no save yet, so the load must throw, and the damaged file must stay as it
        // was rather than give way to an empty book.
        Assert.Throws<UnreadableSaveException>(() => device.Load());
        Assert.Equal(damage, File.ReadAllBytes(files.Book));

        device.ReadTo(5).SaveToServer().ReadTo(6);
        Assert.Equal(5, device.Open().Line);
        Assert.Equal(5, Device.LineOf(device.OnDisk));
        Assert.All(Directory.GetFiles(Path.Combine(files.Folder, BookSaveFiles.DamagedFolderName)), kept => Assert.Equal(damage, File.ReadAllBytes(kept)));

        void DamageBoth()
        {
            File.WriteAllBytes(files.Book, damage);
            File.WriteAllBytes(files.WriteSibling, damage);
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_costs_no_line_that_stayed_on_the_screen_past_a_save(byte[] damage)
    {
        using var folder = new TempFolder();
        string book;
        using (var device = new Device(_server, folder.Path).Open().ReadTo(1).SaveLocally().ReadTo(2).SaveLocally())
        {
            // The reader stays on the line while the next save falls due with nothing new, and the app is closed in the chapter.
            device.SaveLocally();
            book = device.Files.Book;
        }

        File.WriteAllBytes(book, damage);
        using var restarted = new Device(_server, folder.Path).Open();
        Assert.Equal(2, restarted.Line);
    }

    [Fact]
    public void A_book_whose_files_are_gone_comes_back_from_the_server_although_its_version_was_seen()
    {
        // Saving to the server makes its version known to this device. Skipping the download on
        // the version alone would lose the book once the files are gone.
        using var device = new Device(_server).Open().ReadTo(4).SaveLocally().SaveToServer().Leave();
        foreach (var file in Directory.GetFiles(device.Files.Folder))
        {
            File.Delete(file);
        }

        Assert.Equal(4, device.Open().Line);
    }

    [Fact]
    public void A_recovered_save_is_put_back_before_the_next_save_can_overwrite_it()
    {
        using var device = new Device(_server).Open().ReadTo(1).SaveLocally().ReadTo(2).Leave();
        var files = device.Files;
        File.WriteAllBytes(files.Book, Rubbish);

        // Only the write sibling holds a good save, and the next write to it is cut off halfway.
        Assert.Equal(1, device.Open().Line);
        device.Host.Files.FailOnce(operation => operation.Action == FileAction.Write && operation.Path == files.WriteSibling);
        device.ReadTo(3).Leave();

        Assert.Equal(SaveResult.DiskError, device.Results[^1].Result);
        Assert.Equal(1, device.Open().Line);
    }

    [Fact]
    public void A_missing_book_file_comes_back_from_the_swap_sibling_first()
    {
        using var device = new Device(_server).Open().ReadTo(1).SaveLocally().Leave();
        var files = device.Files;

        // As if the power went after the book file was moved aside, with an empty write sibling in the way.
        File.Move(files.Book, files.SwapSibling);
        File.WriteAllBytes(files.WriteSibling, []);

        Assert.Equal(1, device.Open().Line);
    }

    [Fact]
    public void Leaving_on_a_failing_disk_with_nothing_due_still_leaves_the_retry_a_save_to_make()
    {
        using var device = new Device(_server).Open().ReadTo(1).SaveLocally();
        device.Host.Files.FailOnce(operation => operation.ChangesFiles && operation.Path.Contains(".sub_files"));

        // Leaving touches the disk even with nothing due and meets the fault. The save after it
        // must then really write, and report success, instead of finding nothing to do.
        device.Leave().SaveLocally();

        Assert.Equal([SaveResult.Success, SaveResult.DiskError, SaveResult.Success], device.Results.Select(result => result.Result));
    }

    [Theory]
    [MemberData(nameof(AllBookIds))]
    public void A_book_id_names_a_save_exactly_when_the_server_would_keep_its_save(string bookId, bool isPlain) =>
        Assert.Equal(isPlain, BookSaveFiles.IsPlainName(bookId));

    [Theory]
    [MemberData(nameof(NotPlainBookIds))]
    public void A_book_id_that_is_not_one_plain_name_touches_no_file(string bookId)
    {
        using var device = new Device(_server);
        // The device has launched a proper book, so the id is replaced here to make the scheduled
        // save use the bad one.
        device.State.CurrentBook = bookId;

        Assert.False(device.Host.Run(() => device.Saves.LoadBookState(bookId, 1)));
        device.Host.Run(() => device.Saves.ResetBookState(bookId));
        device.Saves.MarkDirty();
        device.SaveLocally().Saves.DeleteLocalBookDataForUser("reader", bookId);

        // With no book at all there is nothing to save, and so no failure either.
        Assert.Equal(bookId.Length == 0 ? [] : [SaveResult.DiskError], device.Results.Select(result => result.Result));
        Assert.DoesNotContain(device.Host.Files.Operations, operation => operation.Path.Contains(".sub_files"));
    }

    /// <summary>The account takes no such id, so saves stay with the reader it was; a deletion asked for by that id touches nothing.</summary>
    [Theory]
    [InlineData("..")]
    [InlineData("a/../../b")]
    public void A_user_id_that_is_not_one_plain_name_touches_no_file(string userId)
    {
        using var device = new Device(_server);
        var folder = device.Files.Folder;
        device.SignInAs(userId);
        // Counted after the sign-in attempt, so that only file operations of the deletion can
        // change the number.
        var before = device.Host.Files.Operations.Count;

        device.Saves.DeleteLocalBookDataForUser(userId, Device.Book);

        Assert.Equal(before, device.Host.Files.Operations.Count);
        Assert.Equal(folder, device.Open().Files.Folder);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Closing_the_window_writes_a_pending_save_unless_the_chapter_is_only_previewed(bool isProtected, int expected)
    {
        using var folder = new TempFolder();
        using (var device = new Device(_server, folder.Path).Open().ReadTo(1).Leave())
        {
            device.Saves.SetProtectedMode(isProtected);
            device.ReadTo(2);
        }

        using var restarted = new Device(_server, folder.Path).Open();
        Assert.Equal(expected, restarted.Line);
    }

    [Fact]
    public void The_timers_save_only_changes_and_outlive_a_save_that_throws()
    {
        using var device = new Device(_server).Open().ReadTo(1);
        var scheduler = device.Host.Get<SaveScheduler>();
        var saves = 0;
        // Counts completed saves and throws on the first. The discard and the 0 are there because
        // a throw expression needs a conditional with a value.
        device.Saves.SetSaveCompleteCallback((_, _) => _ = ++saves == 1 ? throw new InvalidOperationException("first save") : 0);
        scheduler.EnsureRunning();
        // A second call must not start a second set of timers, which could add to the counts
        // below.
        scheduler.EnsureRunning();

        device.Host.Advance(5);
        Assert.Contains("first save", Assert.Single(device.Host.Console.Errors));

        // One second is enough, because the change wakes the sleeping timer; it also shows that
        // the exception did not end it.
        device.ReadTo(2).Host.Advance(1);
        Assert.Equal((2, 2), (saves, Device.LineOf(device.OnDisk)));

        // Long enough for the server timer to fall due, and the save must be sent once only, as
        // nothing changes afterwards.
        device.Host.Advance(125);
        Assert.Single(device.Host.Network.Sent("setSaveState"));

        // With nothing left to write, the device's timer leaves a loop at rest asleep until the next change, as before line 2.
        Assert.True(device.Host.Loop.UntilDue > TimeSpan.FromSeconds(5), $"due in {device.Host.Loop.UntilDue}");

        scheduler.EnsureStopped();
        device.ReadTo(3).Host.Advance(61);
        Assert.Equal(3, saves);
    }
}
