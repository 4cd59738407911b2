using Lorewick.Proto;
using Quillfern.Desktop.Shelf;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.GameState;
using Quillfern.Samples;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Proofs;

/// <summary>A reader whose disk fills up or whose server lets each request down in turn, and who answers the popups as they come.</summary>
public sealed class FailingWorldTests(ITestOutputHelper output)
{
    /// <summary>Set to spoil every request in turn, rather than a few chosen by the seed.</summary>
    private const string EveryRequestVariable = "QUILLFERN_EVERY_REQUEST";

    private const int Seed = 3;
    private const int SampledRequests = 3;

    private static readonly TestBook Walk = new(
        "The Walk",
        s => s.Narrate("Boots on.").Call("SetBookVarInt", "steps", 1).Narrate("The gate creaks."),
        s => s.Narrate("Up the hill.").Call("AddToBookVar", "steps", 2).Narrate("The view."));

    private static readonly string[] Lines = ["Boots on.", "The gate creaks.", "Up the hill.", "The view."];

    private static readonly Lazy<(int Requests, BookState Saved)> Uninterrupted = new(() =>
    {
        using var reader = new TestReader(Walk);
        var saved = ReadThrough(reader);
        return (reader.Host.Network.Requests.Count, saved);
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_or_read_only_data_folder_asks_to_retry_and_loses_nothing_once_it_can_write(bool isReadOnly)
    {
        using var reader = new TestReader(Walk).Open(Walk.Title);
        reader.Expect("Boots on.").Tap().Expect("The gate creaks.");
        Fail(reader.Host.Files);

        reader.Wait(2).Expect("Unable to save progress to device.").Choose("Retry").Wait(2).Expect("Unable to save progress to device.");
        reader.Host.Files.Repair();
        reader.Host.Files.IsReadOnly = false;
        reader.Choose("Retry").Wait(2).ExpectNo("Unable to save progress to device.");

        reader.Restart().Open(Walk.Title).Expect("The gate creaks.");
        Assert.Equal(1u, OnDisk(reader).ChapterState.BookVars["steps"].IntValue);

        void Fail(FaultyFileSystem files)
        {
            if (isReadOnly)
            {
                files.IsReadOnly = true;
            }
            else
            {
                files.FailWhile(operation => operation.ChangesFiles);
            }
        }
    }

    [Theory]
    [InlineData(ServerFault.Error)]
    [InlineData(ServerFault.Stall)]
    [InlineData(ServerFault.Cut)]
    public void A_request_that_fails_stalls_or_breaks_off_is_retried_and_loses_nothing(ServerFault fault)
    {
        var (requests, expected) = Uninterrupted.Value;
        var every = Environment.GetEnvironmentVariable(EveryRequestVariable) == "1";
        var chosen = every ? Enumerable.Range(0, requests)
            : new Random(Seed + (int)fault).GetItems<int>([.. Enumerable.Range(0, requests)], SampledRequests).Distinct();

        foreach (var spoilt in chosen)
        {
            using var reader = new TestReader(Walk);
            var count = 0;
            using (reader.Host.Network.Break(_ => count++ == spoilt, fault))
            {
                Assert.True(expected.Equals(ReadThrough(reader)), $"Request {spoilt} left another save.");
            }
        }

        output.WriteLine($"{fault}: {chosen.Count()} of {requests} requests spoilt in turn.");
    }

    /// <summary>
    /// A reader whose progress never reached the server, because every server save failed, opens the book again while every
    /// attempt at the save's question is refused or stalls: the device's copy opens on its line, and without one the retry popup
    /// comes, each well within the loading screen's patience, timed from the press on Continue.
    /// </summary>
    [Theory]
    [InlineData(ServerFault.Error)]
    [InlineData(ServerFault.Stall)]
    public void Every_attempt_at_the_save_failing_leaves_the_reader_the_devices_copy_or_a_prompt_retry(ServerFault fault)
    {
        using var reader = new TestReader(Walk);
        using (reader.Host.Network.Break("setSaveState", ServerFault.Error))
        {
            reader.Open(Walk.Title).Expect("Boots on.").Tap().Expect("The gate creaks.").Wait(61).Leave();
        }

        using var newcomer = new TestReader(new TestReaderOptions { Books = [], Server = reader.Server });
        using (reader.Host.Network.Break("getSaveState", fault))
        using (newcomer.Host.Network.Break("getSaveState", fault))
        {
            Assert.InRange(Timed(reader, () => reader.Open(Walk.Title).Expect("The gate creaks.")), 0, 15);
            Assert.InRange(Timed(newcomer, () => newcomer.Open(Walk.Title).Expect("Failed to load book state. Please check your internet connection.")), 0, 15);
            output.WriteLine($"{fault}: the line in {Timed(reader, () => reader.Leave().Open(Walk.Title).Expect("The gate creaks.")):0.0} s");
        }

        newcomer.Choose("Retry").Expect("Boots on.");
        Assert.Equal(1u, OnDisk(reader).ChapterState.BookVars["steps"].IntValue);

        static double Timed(TestReader reader, Action work)
        {
            var started = reader.Host.Clock.UnscaledTime;
            work();
            return reader.Host.Clock.UnscaledTime - started;
        }
    }

    /// <summary>
    /// Reads the book to its end, answering "Retry" to any popup that offers it (and "Try again" to a shelf that could not fetch its
    /// books), opening the book again after any popup that leads back to the shelf, and returns the save that it leaves.
    /// </summary>
    private static BookState ReadThrough(TestReader reader)
    {
        var shown = new List<string>();
        for (var turn = 0; turn < 30; turn++)
        {
            if (reader.IsAtShelf && !reader.Host.Shows("Retry"))
            {
                reader.ExpectShelf().WaitUntil(() => reader.Host.Shows("Try again") || reader.Host.Shows(Walk.Title));

                // A guest's sign-in that met a failed request is tried again on its own, and must come through without a restart;
                // until it has, the book's button would only open the account.
                var account = reader.Host.Get<ShelfAccount>();
                reader.WaitUntil(() => account.Pending is null && account.Member is not null);

                if (reader.Host.Shows("Try again"))
                {
                    reader.Choose("Try again");
                }

                reader.Open(Walk.Title);
            }

            shown.AddRange(reader.ReadOn());
            if (reader.Host.Shows("Retry"))
            {
                reader.Choose("Retry");
            }
            else if (reader.Host.Shows("Play Next Chapter"))
            {
                reader.Choose("Play Next Chapter");
            }
            else if (reader.Host.Shows("Exit Story"))
            {
                reader.Choose("Exit Story").ExpectShelf();
                Assert.Equal(Lines, shown.Distinct());
                return OnDisk(reader);
            }
            else if (!reader.IsAtShelf)
            {
                reader.Choose("Return to storefront");
            }
        }

        throw new InvalidOperationException($"The reading never ended. The screen shows:\n  {string.Join("\n  ", reader.Host.VisibleTexts)}");
    }

    private static BookState OnDisk(TestReader reader)
    {
        var files = reader.Host.Get<BookSaveFiles>().Locate(reader.Host.Get<IAccountManager>().UserId, Walk.Id);
        return BookState.Parser.ParseFrom(File.ReadAllBytes(files.Book));
    }
}
