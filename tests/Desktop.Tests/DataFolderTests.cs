/*
 * Checks, on real folders, the modes of what the app creates in its data folder and how that
 * folder is recovered after being deleted under a running reader. ReadingIn brings a reader to a
 * state with one save on disk; a test then deletes the folder, moves on a line, restarts and
 * compares the user id and the place in the book with those from before. The last test does the
 * same for the device id and the lock without a reader, calling their restore steps directly.
 */
using System.Runtime.Versioning;
using Quillfern.Desktop.Launch;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.AccountManager;
using Quillfern.Samples;
using Quillfern.Testing;

namespace Quillfern.Desktop.Tests;

[UnsupportedOSPlatform("windows")]
public sealed class DataFolderTests
{
    /// <summary>
    /// This is 0755, which differs from the 0700 the app gives its own folders, so a chosen folder
    /// that had been tightened would show.
    /// </summary>
    private const UnixFileMode Shared = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private static readonly TestBook Book = new("Modes", script => script.Narrate("First line.").Narrate("Second line.").Narrate("Third line."));

    [Fact]
    public void What_the_app_makes_in_its_data_folder_only_the_user_can_read_and_a_chosen_folder_keeps_its_mode()
    {
        using var folder = new TempFolder();
        // The requested mode is filtered by the process's umask: 022 leaves 0755 whole, while 077
        // would leave 0700 and fail the last assertion.
        var data = Directory.CreateDirectory(folder["chosen"], Shared).FullName;
        var book = Book;
        using (var reader = new TestReader(new TestReaderOptions { Books = [book], Device = new HeadlessOptions { DataFolder = data } }))
        {
            reader.Open(book.Title).Expect("First line.").Wait(2).Tap().Expect("Second line.").Wait(2).Restart().ExpectShelf();
            // Held during the check, so that anything the lock puts in the folder is checked too.
            using (DataFolderLock.AcquireOrHandOver(data, null))
            {
                AssertPrivate(data);
            }

            AssertPrivate(reader.Server.Options.DataFolder);
            // The write-ahead log exists while the database is open, so this proves that the check
            // above covered it as well.
            Assert.Contains(Directory.GetFiles(reader.Server.Options.DataFolder), file => file.EndsWith("-wal", StringComparison.Ordinal));
        }

        Assert.Equal(Shared, File.GetUnixFileMode(data));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_data_folder_removed_while_a_chapter_is_read_is_written_back_so_the_next_start_is_the_same_reader(bool isReplaced)
    {
        using var folder = new TempFolder();
        var data = folder["data"];
        using var reader = ReadingIn(data);
        var reading = reader.Host.Get<IAccountManager>().UserId;

        // The server keeps its data under the data folder too, on the desktop.
        Directory.Delete(data, recursive: true);
        // Delete throws on a missing folder, so this also shows that the server's folder did not
        // go with the first.
        Directory.Delete(reader.Server.Options.DataFolder, recursive: true);
        if (isReplaced)
        {
            Directory.CreateDirectory(data);
        }

        reader.Tap().Expect("Second line.").Wait(2).ExpectNo("Unable to save");
        reader.Server.Restart();
        reader.Restart().ExpectShelf();

        Assert.Equal(reading, reader.Host.Get<IAccountManager>().UserId);
        // Opening on the first line instead would mean that the save made after the deletion was
        // lost.
        reader.Open(Book.Title).Expect("Second line.");
        // A folder made again is private; one that someone else put in its place keeps its own mode.
        var made = isReplaced ? [Path.Combine(data, "secure")] : (string[])[data, Path.Combine(data, "secure")];
        Assert.All(made, path => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(path)));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_back_is_reported_until_a_retry_gets_it_through()
    {
        using var folder = new TempFolder();
        var data = folder["data"];
        using var reader = ReadingIn(data);
        var reading = reader.Host.Get<IAccountManager>().UserId;

        Directory.Delete(data, recursive: true);
        // Only making the data folder itself fails, so the save stops at putting the folder back.
        reader.Host.Files.FailWhile(operation => operation.Action == FileAction.CreateDirectory && operation.Path == data);
        reader.Tap().Expect("Second line.").Expect("Unable to save progress to device.");
        // Must come before "Retry", which would otherwise meet the same failure.
        reader.Host.Files.Repair();
        reader.Choose("Retry").ExpectNo("Unable to save progress to device.").Wait(2);

        reader.Restart().ExpectShelf();
        Assert.Equal(reading, reader.Host.Get<IAccountManager>().UserId);
        reader.Open(Book.Title).Expect("Second line.");
    }

    [Fact]
    public void A_removed_folder_gets_back_the_desktops_own_device_id_and_lock()
    {
        using var folder = new TempFolder();
        var (files, folders) = (new DiskFileSystem(), new AppFolders(folder["data"], folder["assets"]));
        using var owner = DataFolderLock.AcquireOrHandOver(folders.Data, null)!;
        var device = ThisComputer.Describe(files, folders, 1024);

        Directory.Delete(folders.Data, recursive: true);
        Directory.CreateDirectory(folders.Data);
        ThisComputer.IdFile(files, folders, device).Restore();
        owner.Restore();

        Assert.Equal(device.UniqueId, ThisComputer.Describe(files, folders, 1024).UniqueId);
        // Null means that the restored lock still has its owner; the attempt also hands over a
        // launch, which arrives a little later and is therefore polled for below.
        Assert.Null(DataFolderLock.AcquireOrHandOver(folders.Data, null));
        Assert.True(SpinWait.SpinUntil(() => owner.TryTakeLaunch(out _), TimeSpan.FromSeconds(10)));
    }

    /// <summary>A reader on the first line of the book, its first save written, with its data in the folder.</summary>
    private static TestReader ReadingIn(string data)
    {
        // The caller disposes the reader.
        var reader = new TestReader(new TestReaderOptions { Books = [Book], Device = new HeadlessOptions { DataFolder = data } });
        reader.Open(Book.Title).Expect("First line.").Wait(2);
        return reader;
    }

    private static void AssertPrivate(string folder)
    {
        var made = Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories);
        // Assert.All passes on an empty list, so this first makes sure that real data was found.
        Assert.Contains(made, entry => entry.EndsWith(".xml", StringComparison.Ordinal) || entry.EndsWith(".db", StringComparison.Ordinal));
        // The path is paired with the mode so that a failure names the entry: 0700 for folders,
        // 0600 for files.
        Assert.All(made, entry => Assert.Equal(
            (entry, Directory.Exists(entry) ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite),
            (entry, File.GetUnixFileMode(entry))));
    }
}
