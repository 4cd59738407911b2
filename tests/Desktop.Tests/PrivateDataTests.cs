/*
 * Reads a book with a real data folder, then checks the Unix modes of what the app and its test
 * server left on disk. AssertPrivate walks a folder and wants every entry closed to group and
 * others, while the data folder itself, made beforehand with a wider mode, must keep it. The
 * checks run while the reader is open, so files that live only that long are seen too.
 */
using System.Runtime.Versioning;
using Quillfern.Desktop.Launch;
using Quillfern.Samples;
using Quillfern.Testing;

namespace Quillfern.Desktop.Tests;

[UnsupportedOSPlatform("windows")]
public sealed class PrivateDataTests
{
    /// <summary>
    /// Mode 755: others may list and enter the folder, but not write in it.
    /// </summary>
    private const UnixFileMode Shared = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    [Fact]
    public void What_the_app_makes_in_its_data_folder_only_the_user_can_read_and_a_chosen_folder_keeps_its_mode()
    {
        using var folder = new TempFolder();
        var data = Directory.CreateDirectory(folder["chosen"], Shared).FullName;
        var book = new TestBook("Modes", script => script.Narrate("First line.").Narrate("Second line."));
        using (var reader = new TestReader(new TestReaderOptions { Books = [book], Device = new HeadlessOptions { DataFolder = data } }))
        {
            reader.Open(book.Title).Expect("First line.").Wait(2).Tap().Expect("Second line.").Wait(2).Restart().ExpectShelf();
            // The lock is held during the check, so what taking it creates is checked as well.
            using (DataFolderLock.AcquireOrHandOver(data, null))
            {
                AssertPrivate(data);
            }

            AssertPrivate(reader.Server.Options.DataFolder);
            Assert.Contains(Directory.GetFiles(reader.Server.Options.DataFolder), file => file.EndsWith("-wal", StringComparison.Ordinal));
        }

        Assert.Equal(Shared, File.GetUnixFileMode(data));
    }

    private static void AssertPrivate(string folder)
    {
        var made = Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories);
        // Assert.All passes on an empty list, so this first makes sure that there is saved data to
        // check.
        Assert.Contains(made, entry => entry.EndsWith(".xml", StringComparison.Ordinal) || entry.EndsWith(".db", StringComparison.Ordinal));
        // Folders must be 700, as they need the execute bit to be entered, and files 600. The path
        // is paired with the mode so that a failure names the entry.
        Assert.All(made, entry => Assert.Equal(
            (entry, Directory.Exists(entry) ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite),
            (entry, File.GetUnixFileMode(entry))));
    }
}
