using Quillfern.Samples.Publishing;
using Quillfern.Samples.Sound;
using Quillfern.Samples.Stories.Quendrel;
using Quillfern.Samples.Stories.TernHarbour;
using Quillfern.Samples.Stories.TestBooks;

namespace Quillfern.Samples;

/// <summary>Renders the sample books into the folder named on the command line. The build runs it; see Books.csproj.</summary>
internal static class EntryPoint
{
    private static int Main(string[] arguments)
    {
        if (arguments is not [var folder])
        {
            Console.Error.WriteLine("Usage: Quillfern.Books FOLDER");
            return 2;
        }

        var press = new Press(folder);
        press.PrintLibrary(TernHarbourBook.Book, QuendrelBook.Book);
        press.PrintBuiltIn(QuendrelBook.Book);
        EmojiSheets.Print(press);

        // What the developer dashboard's test entries open and play.
        press.PrintTestChapters(TestBooks.BookVarTobrin, TestBooks.MilestoneThree, TestBooks.MicrobookOne, TestBooks.MicrobookTwo);
        press.PrintLibraryFiles(TestIcons.Files());
        press.PrintLibraryFiles([
            ("content/music_1.mp3", Score.Harbour()),
            ("content/music_2.mp3", Score.NightPost()),
            ("content/single_clap.mp3", Effects.Clap()),
        ]);
        return 0;
    }
}
