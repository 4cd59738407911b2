using System.Globalization;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Runtime.UI;

namespace Quillfern.Desktop.Shelf;

/// <summary>The shelf's wording about books, and its labels.</summary>
internal static class ShelfText
{
    /// <summary>A node for a label. Titles and names come from the server, so nothing in them is taken for markup.</summary>
    public static Node Text(Label label, TextAlignment alignment = TextAlignment.Start)
    {
        label.IsRichText = false;
        return new Node("Text").With(label.Aligned(alignment));
    }

    public static string Length(Book book) => book.Chapters.Count == 1 ? "1 chapter" : $"{Number(book.Chapters.Count)} chapters";

    public static string Position(Bookmark bookmark) =>
        bookmark.Current is { } chapter ? $"Chapter {Number(chapter.Number)} · {chapter.Title}" : "Finished";

    public static string Number(int number) => number.ToString(CultureInfo.InvariantCulture);
}
