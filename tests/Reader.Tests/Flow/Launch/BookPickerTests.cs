/*
 * Drives the book picker through a simulated reader, from listing the books of a source to opening
 * one, resetting it and swapping to the next source. OpenPicker brings the app to the shelf and
 * then replaces its navigation stack with the picker; from there the tests press buttons and read
 * the visible texts. Catalogues and manifests are put on the test server before the source that
 * needs them is loaded.
 */
using System.Text;
using Google.Protobuf;
using Lorewick.Proto;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Flow;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;
using static Quillfern.Reader.Tests.Flow.Launch.LaunchSteps;

namespace Quillfern.Reader.Tests.Flow.Launch;

public sealed class BookPickerTests
{
    private const string Quendrel = "The Night Post to Quendrel";

    [Fact]
    public void Every_shipped_source_lists_a_book_that_opens_and_leads_back_to_the_picker()
    {
        using var reader = OpenPicker(new TestReader());
        var baseUrl = reader.Host.Get<DLCConfig>().BaseUrl;

        // The names stand in the order in which Swap steps through the sources, so the fourth Swap
        // leads back to the first.
        foreach (var source in (string[])["TaleMesh", "Lorewick development", "Core app", "Lorewick"])
        {
            reader.WaitUntil(() => reader.Host.VisibleTexts.Contains(source)).Choose(Quendrel);
            reader.WaitUntil(() => reader.State() is NavStateChapterExec).Wait(2).PressBack().Choose("Swap");
        }

        Assert.IsType<NavStatePickBooks>(reader.PressBack().Wait(1).State());
        Assert.Equal(baseUrl, reader.Host.Get<DLCConfig>().BaseUrl);
        Assert.Empty(reader.Errors);
    }

    [Fact]
    public void The_books_of_a_catalogue_are_sorted_and_a_reset_erases_the_place()
    {
        using var reader = new TestReader(Tale);
        // Apple has the id of the saved tale, so it opens at the second line until its reset.
        var catalogue = new StoreFrontConfig { Books = { ["z"] = Book("z", "Zinnia"), ["a"] = Book(Tale.Id, "Apple") } };
        catalogue.Books["empty"] = new BookConfig { Id = "empty", Title = "No chapters yet" };
        reader.Server.AddFile("content/storefront-dev.protobin", catalogue.ToByteArray());

        OpenPicker(reader.WithASave()).Choose("Swap").Expect("Zinnia");

        // Intersect keeps the order of its first sequence, so this compares the order on screen,
        // not that of the expected names.
        Assert.Equal(["Apple", "Zinnia"], reader.Host.VisibleTexts.Intersect(["Zinnia", "Apple", "No chapters yet"]));
        reader.Choose("Apple").Expect("Second line.").PressBack().Expect("Zinnia").Wait(1);
        reader.Host.Tap(reader.Host.FindLabel("Apple").Node.Parent!.Parent!.Children.Single(node => node.Name == "Apple Reset"));
        reader.Choose("Apple").Expect("First line.");

        static BookConfig Book(string id, string title) =>
            new() { Id = id, Title = title, Chapters = { new BookConfig.Types.ChapterInfo { ChapterConfigUrl = $"../{Tale.PathOf(1)}" } } };
    }

    [Fact]
    public void A_manifest_gives_one_row_for_each_distinct_chapter_also_without_its_book_file()
    {
        using var reader = new TestReader(Tale).ExpectShelf();
        // Of these five lines, the blank one, the text file and the repeated chapter give no row.
        // The lost chapter has no book file and is listed under the path that was missing.
        var manifest = $"../{Tale.PathOf(1)}\n\nnotes.txt\n../{Tale.PathOf(1)}\nlost_chapter_01/chapter_01.protobin";
        reader.Server.AddFile("content/list.protobin", Encoding.UTF8.GetBytes(manifest));
        reader.Host.Get<DLCConfig>().UseGraphQLForDLCAssets = false;

        var books = reader.Host.Run(() => reader.Host.Get<PickerBookLists>().LoadProtobinsData("list.protobin"));

        Assert.Equal(["A Tale", "Missing:'lost_chapter_01/book.protobin'"], books.Select(book => book.BookTitle));
    }

    [Fact]
    public void The_rows_of_a_source_that_was_swapped_away_never_arrive()
    {
        using var reader = OpenPicker(new TestReader());
        using (reader.Host.Network.Hold("storefront-dev"))
        {
            reader.Choose("Swap").Choose("Swap").Expect(Quendrel);
        }

        // The held answer is released when the block above ends. Rows arriving late from it would
        // add more Reset buttons to the single one of the current source.
        Assert.Single(reader.Wait(1).Host.VisibleTexts, text => text == "Reset");
    }

    private static TestReader OpenPicker(TestReader reader)
    {
        reader.ExpectShelf().Host.Get<NavStateManager>().RequestClearStackWithStateChange(NavStateEnterSettings.For<NavStatePickBooks>());
        return reader.Expect("Book picker");
    }
}
