using Quillfern.Samples.Publishing;
using Quillfern.Samples.Stories.Quendrel;
using Quillfern.Samples.Stories.TernHarbour;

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
        DemoMedia.Print(press);
        return 0;
    }
}
