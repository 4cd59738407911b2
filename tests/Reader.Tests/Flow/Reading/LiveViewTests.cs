using Quillfern.Runtime.Flow;
using Quillfern.Samples;
using Quillfern.Testing;
using static Quillfern.Reader.Tests.Flow.Launch.LaunchSteps;

namespace Quillfern.Reader.Tests.Flow.Reading;

public sealed class LiveViewTests
{
    [Fact]
    public void A_live_view_shows_the_chapter_it_is_given_swaps_in_a_newer_one_and_saves_nothing()
    {
        var newer = new TestBook("A Tale", script => script.Narrate("A new first line."));
        using var reader = new TestReader(Tale).ExpectShelf();
        var launcher = reader.Host.Get<IBookLauncher>();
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
            reader.Expect("First line.").Wait(1).Host.Tap("First line.");
        }

        reader.Wait(2).Expect("First line.");

        Assert.False(reader.Host.Shows("Second line."));
        Assert.Empty(reader.Errors);
    }

    /// <summary>The chapter as the library holds it now; the newer tale takes the place of the old one.</summary>
    private static BookLaunchData LiveLaunch(TestServer server) => new()
    {
        BookId = Tale.Id,
        LaunchMode = LaunchMode.LiveView,
        ProtobinByteArrayOverride = File.ReadAllBytes(Path.Combine(server.Options.LibraryFolder, Tale.PathOf(1))),
    };
}
