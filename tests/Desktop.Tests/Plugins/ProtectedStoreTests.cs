/*
 * Opens ProtectedStore three times over the same folders, one after the other, to see what each
 * start finds of the last one's secrets. The store's tasks need the frame loop to move, so the
 * test never blocks on them: Finish steps the loop until a task is done.
 */
using Quillfern.Desktop.Plugins;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Storage;
using Quillfern.Testing;

namespace Quillfern.Desktop.Tests.Plugins;

public sealed class ProtectedStoreTests
{
    private readonly FrameLoop _loop = new(new FrameClock(), new RecordingConsole());

    /// <summary>A sign-in may come before the key is made: what it writes and deletes then must be what the next start finds.</summary>
    [Fact]
    public void Secrets_written_read_and_deleted_as_the_store_starts_are_kept_as_they_were_last_left()
    {
        using var folder = new TempFolder();
        var folders = new AppFolders(folder["data"], folder["assets"]);
        using (var first = new ProtectedStore(folders, _loop))
        {
            Finish(first.WriteAsync("kept", "old"));
            Finish(first.WriteAsync("gone", "old"));
        }

        using (var store = new ProtectedStore(folders, _loop))
        {
            // Nothing steps the loop between these calls, so all of them are made before any is
            // waited for. Their order must still decide: "last" beats "newer", and the delete
            // beats the write before it.
            Task[] writes = [store.WriteAsync("kept", "newer"), store.WriteAsync("gone", "newer"), store.WriteAsync("kept", "last")];
            var early = store.ReadAsync("kept");
            store.Delete("gone");

            Assert.Equal(("last", null), (Finish(early), Finish(store.ReadAsync("gone"))));
            Array.ForEach(writes, write => Finish(write));
        }

        using var again = new ProtectedStore(folders, _loop);
        Assert.Equal(("last", null), (Finish(again.ReadAsync("kept")), Finish(again.ReadAsync("gone"))));
        // A deleted secret must leave no file behind, not just read as null.
        Assert.Equal(["kept.secret"], Directory.GetFiles(Path.Combine(folders.Data, "secure"), "*.secret").Select(Path.GetFileName));
    }

    private T Finish<T>(Task<T> task)
    {
        // The cast picks the overload below; without it this method would call itself without end.
        Finish((Task)task);
        return task.Outcome();
    }

    private void Finish(Task task)
    {
        // Counts loop steps of 1 ms, at most 10,000 of them. The sleep lets work on other threads
        // go on, and can make the real wait longer.
        var giveUp = TimeSpan.FromSeconds(10);
        for (var waited = TimeSpan.Zero; !task.IsCompleted && waited < giveUp; waited += TimeSpan.FromMilliseconds(1))
        {
            _loop.Step(TimeSpan.FromMilliseconds(1));
            Thread.Sleep(1);
        }

        task.Outcome();
    }
}
