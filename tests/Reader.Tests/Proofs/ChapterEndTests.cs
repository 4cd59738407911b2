/*
 * Presses back just after the system call that ends a chapter is logged, and checks that the offer
 * of the next one stays off the shelf but comes up when the book is opened again.
 */
using Autofac;
using Quillfern.Platform.Injection;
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
        // Begin is not called on this log, so it is not cleared and counts no file operations;
        // only the call names matter.
        var options = new TestReaderOptions { Books = [Door], Installers = [new Installer(builder => builder.RegisterInstance<ICrashDataRecorder>(log))] };
        using var reader = new TestReader(options).Open(Door.Title).Expect("A knock.").Tap();

        // The wait gives an offer that comes late time to show before the check.
        reader.WaitUntil(() => log.Calls.Exists(call => call.Name == "EndChapter")).PressBack().ExpectShelf().Wait(3);

        Assert.False(reader.Host.Shows("Chapter Completed"), "The offer of a chapter that was left lies over the shelf.");
        reader.Open(Door.Title).Expect("Chapter Completed").Choose("Play Next Chapter").Expect("It opens.");
    }
}
