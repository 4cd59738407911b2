using Quillfern.Desktop.Launch;
using Quillfern.Platform.Storage;
using Quillfern.Testing;

namespace Quillfern.Desktop.Tests;

public sealed class ThisComputerTests
{
    /// <summary>The guest account hangs on the id, so a lost or changed one would leave the reader with an empty shelf.</summary>
    [Fact]
    public void Each_installation_keeps_its_own_random_device_id_and_mends_a_damaged_one()
    {
        using var folder = new TempFolder();
        var files = new DiskFileSystem();
        string IdOf(string data) =>
            ThisComputer.Describe(files, new AppFolders(Directory.CreateDirectory(folder[data]).FullName, folder["assets"]), 1024).UniqueId;

        var first = IdOf("one");
        Assert.Equal(first, IdOf("one"));
        Assert.NotEqual(first, IdOf("two"));

        File.WriteAllText(Path.Combine(folder["one"], "device-id"), "not an id");
        var mended = IdOf("one");
        Assert.NotEqual(first, mended);
        Assert.Equal(mended, IdOf("one"));
    }
}
