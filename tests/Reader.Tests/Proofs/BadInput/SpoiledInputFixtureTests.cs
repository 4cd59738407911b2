using Google.Protobuf;
using Lorewick.Proto;
using Quillfern.Samples;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Proofs.BadInput;

/// <summary>What the spoiled inputs found, each kept as the smallest file that shows it.</summary>
public sealed class SpoiledInputFixtureTests
{
    private static readonly TestBook Tale = new("A Tale", script => script.Narrate("First line.").Narrate("Second line."));

    /// <summary>
    /// A book file that parsed, but whose id can name no save, once came into the cache and kept the book from opening ever again,
    /// whatever the server sent afterwards.
    /// </summary>
    [Theory]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("../../escape")]
    public void A_book_whose_id_can_name_no_save_is_refused_and_not_kept(string id)
    {
        using var reader = new TestReader(Tale).ExpectShelf();
        var good = File.ReadAllBytes(Path.Combine(reader.Server.Options.LibraryFolder, $"{Path.GetDirectoryName(Tale.PathOf(1))}/book.protobin"));
        var spoiled = BookConfig.Parser.ParseFrom(good);
        spoiled.Id = id;

        using (reader.Host.Network.Answer("book.protobin", spoiled.ToByteArray()))
        {
            reader.Open(Tale.Title).Expect("Failed to download chapter.");
        }

        reader.Choose("Retry").Expect("First line.");
        Assert.DoesNotContain(reader.Host.Files.Operations, operation => operation.ChangesFiles && operation.Path.Contains(id, StringComparison.Ordinal));
    }

    /// <summary>
    /// A chapter file that parsed, but whose speaker's portrait names a sheet that does not exist, once stayed in the disk cache and
    /// ended every opening of the book on the same popup, after the server held the good file again.
    /// </summary>
    [Fact]
    public void A_chapter_that_names_a_missing_resource_is_fetched_again_at_the_next_opening()
    {
        var book = new TestBook("A Voice", script => script.Narrate("Quiet.").Say("juno", "Hello there.").Narrate("Goodbye."));
        using var reader = new TestReader(book).ExpectShelf();
        var spoiled = ChapterConfig.Parser.ParseFrom(File.ReadAllBytes(Path.Combine(reader.Server.Options.LibraryFolder, book.PathOf(1))));
        spoiled.Characters["juno"].NoncustomizablePortrait.PlistId = "..";

        using (reader.Host.Network.Answer(book.PathOf(1), spoiled.ToByteArray()))
        {
            reader.Open(book.Title).ReadTo("We’re having some trouble accessing this story’s resources. Please try again soon.");
        }

        reader.Choose("Return to storefront").ExpectShelf().Open(book.Title).Expect("Hello there.").ReadTo("Goodbye.");
    }

    /// <summary>
    /// What a lost write most often leaves, a book file with no byte or only zeros, gives way to the copy before it: the reader comes
    /// back at most one save behind the line they left, and not at the chapter's start.
    /// </summary>
    [Theory]
    [InlineData(Spoiling.Empty)]
    [InlineData(Spoiling.Zeros)]
    public void An_emptied_save_costs_the_reader_at_most_one_save(Spoiling how)
    {
        using var bench = new MutationBench(InputKind.Save);

        var outcome = bench.Feed(seed: 1, how);

        Assert.True(outcome.Locked is null, $"The book no longer opens; the screen shows {outcome.Locked}");
        Assert.True(outcome.Behind is null, $"The book {outcome.Behind}");
    }
}
