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
}
