using System.Text;
using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Net;
using Quillfern.Runtime.CrashAndPush;
using Quillfern.Samples;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Proofs;

public sealed class ChapterEndTests
{
    private static readonly TestBook Door = new("The Door", s => s.Narrate("A knock."), s => s.Narrate("It opens."));

    [Fact]
    public void Backing_out_as_the_chapter_ends_leaves_no_offer_over_the_shelf_and_brings_it_back_on_opening()
    {
        var log = new CallLog();
        var options = new TestReaderOptions { Books = [Door], Installers = [new Installer(builder => builder.RegisterInstance<ICrashDataRecorder>(log))] };
        using var reader = new TestReader(options).Open(Door.Title).Expect("A knock.").Tap();

        reader.WaitUntil(() => log.Calls.Exists(call => call.Name == "EndChapter")).PressBack().ExpectShelf().Wait(3);

        Assert.False(reader.Host.Shows("Chapter Completed"), "The offer of a chapter that was left lies over the shelf.");
        reader.Open(Door.Title).Expect("Chapter Completed").Choose("Play Next Chapter").Expect("It opens.");
    }

    [Fact]
    public void A_chapter_end_that_was_saved_but_never_reported_is_reported_when_the_app_comes_back()
    {
        using var reader = new TestReader(Door).Open(Door.Title).Expect("A knock.").Tap().Expect("Chapter Completed");
        static bool SavesToServer(NetRequest request) => request.Body is { } body && Encoding.UTF8.GetString(body).Contains("setSaveState", StringComparison.Ordinal);
        using (reader.Host.Network.Hold(SavesToServer))
        {
            // The app is killed while the server is sent the end of the chapter, and the page has not yet heard of it.
            reader.Choose("Play Next Chapter").WaitUntil(() => reader.Host.Network.Requests.Any(SavesToServer));
            reader.Host.Files.FailWhile(_ => true);
            reader.Restart();
        }

        reader.ExpectShelf().Expect("Part 2").Open(Door.Title).Expect("It opens.");
    }
}
