using System.Globalization;
using System.Text;

namespace Quillfern.Platform.UI;

/// <summary>The text, caret and selection of a one-line field. The caret only ever stands between whole characters.</summary>
internal sealed class LineEditor
{
    public string Text { get; private set; } = "";

    /// <summary>The most UTF-16 units that the text may hold; 0 for no limit.</summary>
    public int Limit { get; set; }

    public int Caret { get; private set; }

    /// <summary>The other end of the selection; the caret itself when nothing is selected.</summary>
    public int Anchor { get; private set; }

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public bool HasSelection => Caret != Anchor;

    public string SelectedText => Text[SelectionStart..SelectionEnd];

    public void SetText(string text)
    {
        SelectAll();
        Insert(text);
        SelectAll();
    }

    public void SelectAll() => (Anchor, Caret) = (0, Text.Length);

    /// <summary>Puts the caret at the index, or before the character that the index lies in.</summary>
    public void MoveTo(int index, bool selecting = false)
    {
        Caret = Stops(Text).Last(stop => stop <= Math.Max(0, index));
        Anchor = selecting ? Anchor : Caret;
    }

    /// <summary>Moves a character or a word to the left (-1) or right (1). A plain step out of a selection stops at its edge.</summary>
    public void Step(int direction, bool byWord, bool selecting)
    {
        var leavesSelection = HasSelection && !selecting && !byWord;
        MoveTo(leavesSelection ? (direction < 0 ? SelectionStart : SelectionEnd) : NextStop(direction, byWord), selecting);
    }

    /// <summary>Deletes the selection, or else the character or word to the left (-1) or right (1).</summary>
    public void Delete(int direction, bool byWord)
    {
        if (!HasSelection)
        {
            Caret = NextStop(direction, byWord);
        }

        Insert("");
    }

    /// <summary>Replaces the selection with as much of the text as the limit allows.</summary>
    public void Insert(string text)
    {
        var added = OneLine(text);
        if (Limit > 0)
        {
            var room = Math.Max(0, Limit - (Text.Length - SelectedText.Length));
            added = added[..Stops(added).TakeWhile(stop => stop <= room).Last()];
        }

        var start = SelectionStart;
        Text = string.Concat(Text.AsSpan(0, start), added, Text.AsSpan(SelectionEnd));
        Caret = Anchor = start + added.Length;
    }

    /// <summary>The places where the caret may stand, from 0 to the text's length.</summary>
    public static int[] Stops(string text) => [.. StringInfo.ParseCombiningCharacters(text), text.Length];

    private int NextStop(int direction, bool byWord)
    {
        IEnumerable<int> stops = Stops(Text).Where(stop => !byWord || StartsWord(stop));
        return direction < 0 ? stops.LastOrDefault(stop => stop < Caret) : stops.FirstOrDefault(stop => stop > Caret, Text.Length);
    }

    private bool StartsWord(int index) => index > 0 && index < Text.Length && Text[index - 1] == ' ' && Text[index] != ' ';

    /// <summary>Joins pasted lines with spaces and drops control characters.</summary>
    private static string OneLine(string text) => string.Concat(
        text.Trim('\r', '\n').ReplaceLineEndings(" ").Replace('\t', ' ').EnumerateRunes().Where(rune => !Rune.IsControl(rune)));
}
