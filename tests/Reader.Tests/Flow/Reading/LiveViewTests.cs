/*
 * Launches the sample tale in live view through IBookLauncher, with the chapter's bytes handed
 * over in the launch data, and checks how the running reader takes a newer chapter, a tap and a
 * failed set-up. LiveLaunch reads the library file at the moment it is called, so a test has to
 * publish the newer book before it builds the second launch. FailingConsole wraps the app's
 * console and throws while its flag is up, which lets a test choose the launch that fails.
 */
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.GameState;
using Quillfern.Samples;
using Quillfern.Testing;
using static Quillfern.Reader.Tests.Flow.Launch.LaunchSteps;

namespace Quillfern.Reader.Tests.Flow.Reading;

public sealed class LiveViewTests
{
    [Fact]
    public void A_live_view_shows_the_chapter_it_is_given_swaps_in_a_newer_one_and_saves_nothing()
    {
        // It has the sample tale's title, so publishing it replaces the file that LiveLaunch
        // reads.
        var newer = new TestBook("A Tale", script => script.Narrate("A new first line."));
        using var reader = new TestReader(Tale).ExpectShelf();
        var launcher = reader.Host.Get<IBookLauncher>();
        // Taken before the first launch. State and version are joined into one value, so a change
        // to either shows up in the comparison at the end.
        var saves = reader.Server.Column("SELECT state || version FROM saves");

        launcher.LaunchBook(LiveLaunch(reader.Server), useDlcBaseUrl: false);
        reader.Expect("First line.").Wait(2).Expect("First line.");
        Assert.IsType<NavStateLiveView>(reader.State());

        newer.PublishOn(reader.Server);
        launcher.LaunchBook(LiveLaunch(reader.Server), useDlcBaseUrl: false);
        reader.Expect("A new first line.").ExpectNo("First line.").PressBack().Wait(1);

        Assert.IsType<NavStateLiveView>(reader.State());
        Assert.Equal(saves, reader.Server.Column("SELECT state || version FROM saves"));
        Assert.Empty(reader.Errors);
    }

    [Fact]
    public void A_tap_on_a_live_view_moves_nothing_on()
    {
        using var reader = new TestReader(Tale).ExpectShelf();

        reader.Host.Get<IBookLauncher>().LaunchBook(LiveLaunch(reader.Server), useDlcBaseUrl: false);

        // The first tap could only bring the rest of a line that is still typing itself out.
        foreach (var _ in Enumerable.Range(0, 2))
        {
            // The line is awaited before each tap, so a first tap that had moved the story on
            // would already fail the second round.
            reader.Expect("First line.").Wait(1).Host.Tap("First line.");
        }

        reader.Wait(2).Expect("First line.");

        Assert.False(reader.Host.Shows("Second line."));
        Assert.Empty(reader.Errors);
    }

    [Fact]
    public void A_newer_chapter_that_cannot_be_set_up_leaves_the_old_one_playing_on_the_book_as_it_was()
    {
        var newer = new TestBook("A Tale", script => script.Narrate("A new first line."));
        var console = new FailingConsole();
        var options = new TestReaderOptions
        {
            Books = [Tale],
            Installers =
                [new Installer(builder => builder.Bind<IEngineConsole>(injector => console.Over(injector.Get<FrameLoop>().Console)))],
        };
        using var reader = new TestReader(options).ExpectShelf();
        var launcher = reader.Host.Get<IBookLauncher>();
        var game = reader.Host.Get<GameStateManager>();
        launcher.LaunchBook(LiveLaunch(reader.Server), useDlcBaseUrl: false);
        reader.Expect("First line.").Wait(1);
        // Held as a reference, because Assert.Same below must tell the very same chapter state
        // from an equal one built anew.
        var book = game.GetChapterState(game.CurrentBook);

        // The newer chapter parses, and its machine fails as it is set up.
        newer.PublishOn(reader.Server);
        // Raised only after the first launch has shown its line, so that the failure falls on the
        // newer chapter alone.
        console.FailsOnChapters = true;
        launcher.LaunchBook(LiveLaunch(reader.Server), useDlcBaseUrl: false);
        reader.Wait(2).Expect("First line.");

        Assert.False(reader.Host.Shows("A new first line."));
        Assert.Same(book, game.GetChapterState(game.CurrentBook));
        Assert.IsType<NavStateLiveView>(reader.State());

        // The same launch now goes through, which shows that the failed one left the launcher
        // usable.
        console.FailsOnChapters = false;
        launcher.LaunchBook(LiveLaunch(reader.Server), useDlcBaseUrl: false);
        reader.Expect("A new first line.").ExpectNo("First line.");
    }

    /// <summary>The chapter as the library holds it now; the newer tale takes the place of the old one.</summary>
    private static BookLaunchData LiveLaunch(TestServer server) => new()
    {
        BookId = Tale.Id,
        LaunchMode = LaunchMode.LiveView,
        ProtobinByteArrayOverride = File.ReadAllBytes(Path.Combine(server.Options.LibraryFolder, Tale.PathOf(1))),
    };

    /// <summary>The app's console, which fails to tell of a chapter whose machine is being set up while it is told to.</summary>
    private sealed class FailingConsole : IEngineConsole
    {
        /// <summary>
        /// Null until Over has run. The binding calls Over before it hands the console out, so the
        /// forwarding methods may rely on it.
        /// </summary>
        private IEngineConsole? _console;

        public bool FailsOnChapters { get; set; }

        /// <summary>
        /// Returns this same instance, so the test can flip FailsOnChapters on the console that the
        /// app is using.
        /// </summary>
        public IEngineConsole Over(IEngineConsole console)
        {
            _console = console;
            return this;
        }

        public void Info(string message)
        {
            // Other messages still pass through while the flag is up, so the launch gets as far as
            // announcing its chapter before it breaks.
            if (FailsOnChapters && message.StartsWith("Chapter Title:", StringComparison.Ordinal))
            {
                throw new IOException("The console is gone.");
            }

            _console!.Info(message);
        }

        public void Warning(string message) => _console!.Warning(message);

        public void Error(string message) => _console!.Error(message);

        public void Exception(Exception exception) => _console!.Exception(exception);
    }
}
