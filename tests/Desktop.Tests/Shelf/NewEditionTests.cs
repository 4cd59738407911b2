using Quillfern.Samples;
using Quillfern.Testing;

namespace Quillfern.Desktop.Tests.Shelf;

public sealed class NewEditionTests
{
    [Fact]
    public void An_edition_published_while_the_app_runs_is_the_one_opened_without_a_restart()
    {
        var tale = new TestBook("Tale", script => script.Narrate("First line.").Narrate("Second line."));
        using var reader = new TestReader(tale);
        reader.ExpectShelf();

        // Published while the shelf is up: Read asks the library again.
        Edition(2, "First line, as the second edition has it.").PublishOn(reader.Server);
        reader.Open(tale.Title).Expect("First line, as the second edition has it.").Leave().ExpectShelf();

        // And again while a chapter was read: only its texts changed, so the reader goes on where they stopped, in the new words.
        Edition(3, "First line, as the third edition has it.").PublishOn(reader.Server);
        reader.Open(tale.Title).Expect("First line, as the third edition has it.").ExpectNo("changed");
        Assert.Empty(reader.Errors);

        TestBook Edition(int edition, string firstLine) =>
            new(tale.Title, script => script.Narrate(firstLine).Narrate("Second line.")) { Edition = edition };
    }
}
