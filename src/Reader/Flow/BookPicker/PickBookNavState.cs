using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>The book picker's visuals: a row for each book, and a button that swaps the content source.</summary>
public sealed class PickBookNavState(NavStateSceneParts sceneParts, PickBookNavState.Parts parts) : NavStateSceneVisuals(sceneParts)
{
    public Action? SwapStorefrontCallback { get; set; }

    public void ShowSourceName(string name) => parts.SourceName.Text = name;

    public void ShowBookButtons(
        IReadOnlyList<BookLaunchData> books, Action<BookLaunchData> onBookPressed, Action<BookLaunchData> onResetPressed)
    {
        if (IsDestroyed)
        {
            return;
        }

        foreach (var book in books)
        {
            var row = parts.ButtonRow(() => onBookPressed(book), () => onResetPressed(book));
            row.Title.Text = row.Button.Name = book.BookTitle ?? "";
            row.Details.Text = string.Join(" · ", new[] { book.ChapterTitle, book.Author }.Where(text => !string.IsNullOrEmpty(text)));
            row.ResetButton.Name = $"{book.BookTitle} Reset";
            parts.ButtonSpawnLocation.Add(row.Root);
        }

        parts.EmptyNotice.SetActive(books.Count == 0);
    }

    public void RemoveBookButtons()
    {
        parts.EmptyNotice.SetActive(false);
        foreach (var row in parts.ButtonSpawnLocation.Children.ToList())
        {
            row.Destroy();
        }
    }

    public void OnSwapStorefrontButtonPressed() => SwapStorefrontCallback?.Invoke();

    /// <summary>What the scene builds for the picker.</summary>
    /// <param name="ButtonRow">Makes a row from what its two buttons do: open the book, and reset it.</param>
    public sealed record Parts(Node ButtonSpawnLocation, Func<Action, Action, Row> ButtonRow, Label SourceName, Node EmptyNotice);

    /// <summary>One book's row.</summary>
    public sealed record Row(Node Root, Node Button, Node ResetButton, Label Title, Label Details);
}
