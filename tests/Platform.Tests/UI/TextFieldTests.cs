/*
 * Drives a focused text field through the stage's input and checks its text, its events and, for
 * right-to-left text, the pixels drawn. The constructor shows the field and then selects it, so a
 * test can send keys at once. Value changes and submits go into the single list _events, which
 * keeps their order. Input is handed over directly, and Step runs before labels or pixels are
 * read. The field and the tests share the host's clipboard.
 */
using System.Numerics;
using Quillfern.Platform.Device;
using Quillfern.Platform.Input;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Testing;

namespace Quillfern.Platform.Tests.UI;

public sealed class TextFieldTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _events = [];
    private readonly TextField _field;

    public TextFieldTests()
    {
        // With no padding the text begins at the field's edge, so the tests can use label widths
        // and pixel columns as positions in the field.
        _field = new TextField(_host.Get<IClipboard>()) { CharacterLimit = 12, Padding = 0 };
        _field.ValueChanged += _events.Add;
        _field.Submitted += text => _events.Add($"submit {text}");
        _host.Show(new Node("Name").At(Anchor.TopLeft).Sized(200, 40).With(_field));
        _field.Select();
    }

    private InputSystem Input => _host.Stage.Input;

    public void Dispose() => _host.Dispose();

    // In a script, ^ is Control, + is Shift, and a word that names no key is typed.
    [Theory]
    [InlineData("Mara", "wren", "wren")]
    [InlineData("Mara", "Left o", "oMara")]
    [InlineData("Mara", "Right Left Backspace y", "Maya")]
    [InlineData("Mara", "Home Backspace +Right +Right Delete End Delete", "ra")]
    [InlineData("one two", "End ^Backspace six", "one six")]
    [InlineData("one two", "Home +^Right ^X End ^V", "twoone ")]
    [InlineData("ab", "^C End ^V ^V", "ababab")]
    [InlineData("ab", "^V", "ab")]
    [InlineData("a😀e\u0301", "End Backspace Left Backspace", "😀")]
    [InlineData("12345678901", "End 😀", "12345678901")]
    [InlineData("123456789012345", "Home +Right xyz", "x23456789012")]
    [InlineData("abc שלום", "End Left q", "abcq שלום")]
    [InlineData("abc שלום", "Home Right Right Right Right Right q", "abc שלוqם")]
    [InlineData("abc שלום", "Home Right Right +Right +Right +Right q", "abqם")]
    [InlineData("שלום", "End Right Right Backspace", "שום")]
    public void Keys_edit_whole_characters_within_the_limit(string start, string script, string expected)
    {
        // The field has the keyboard, so this selects the whole text: "wren" replaces "Mara", and
        // Left goes to its start. The limit of 12 counts UTF-16 units: after 11 digits an emoji,
        // which needs two, is refused whole, and 15 digits are cut to 12. Arrows move by sight: in
        // "abc שלום" End stands at the left edge of the Hebrew, so Left crosses the space and q
        // lands after "abc".
        _field.Text = start;
        foreach (var word in script.Split(' '))
        {
            var modifiers = (word.Contains('^') ? KeyModifiers.Control : 0) | (word.Contains('+') ? KeyModifiers.Shift : 0);
            // The match is case-sensitive, which keeps scripts apart: "^X" presses Key.X, while
            // "q" is typed. A word of digits would parse as an enum value, so a script can't type
            // a number this way.
            if (Enum.TryParse<Key>(word.TrimStart('^', '+'), out var key))
            {
                Input.PressKey(new KeyPress(key, modifiers));
            }
            else
            {
                Input.EnterText(word);
            }
        }

        _host.Step();

        Assert.Equal(expected, _field.Text);
        Assert.Empty(_host.Console.Errors);
    }

    [Fact]
    public void Pasted_text_becomes_one_line_and_its_tags_stay_text()
    {
        _host.Get<IClipboard>().Text = "<b>a\r\nb\0\n";
        Input.PressKey(new KeyPress(Key.V, KeyModifiers.Control));
        _host.Step();

        // The line break \r\n turns into one space, and the null character and the last break
        // leave nothing. The label counts 6 characters because the tag's three are shown as text.
        Assert.Equal(("<b>a b", 6), (_field.Text, _field.Label.CharacterCount));
    }

    [Fact]
    public void Only_changes_are_reported_and_a_held_Enter_submits_once()
    {
        _field.Text = "Ada";
        _field.Text = "Ada";
        Assert.Equal(["Ada"], _events);

        Input.PressKey(new KeyPress(Key.Left));
        Input.PressKey(new KeyPress(Key.Enter));
        Input.PressKey(new KeyPress(Key.Enter, IsRepeat: true));
        _host.Step();
        // The second "Ada" is no change, Left moves only the caret, and the repeated Enter is
        // ignored.
        Assert.Equal(["Ada", "submit Ada"], _events);
    }

    [Fact]
    public void Input_method_text_is_shown_but_counts_only_once_committed()
    {
        Input.EnterText("Zo");
        Input.Compose("¨");
        // Enter belongs to the input method while it composes, so no submit may appear in _events.
        Input.PressKey(new KeyPress(Key.Enter));
        _host.Step();
        Assert.Equal(("Zo", "Zo¨"), (_field.Text, _field.Label.Text));

        // The committed text takes the place of the composed mark; it isn't added after it.
        Input.EnterText("ë");
        _host.Step();
        Assert.Equal(["Zo", "Zoë"], _events);
        Assert.Equal("Zoë", _field.Label.Text);
    }

    [Fact]
    public void A_selection_across_a_change_of_direction_is_shown_in_pieces()
    {
        _field.Text = "abc שלום";
        foreach (var key in new[] { Key.Home, Key.Right, Key.Right })
        {
            Input.PressKey(new KeyPress(key));
        }

        // The third step crosses the last letter by sight, and the caret is then before it in
        // reading order. The selection runs from index 2 to 7, "c " and three letters.
        for (var step = 0; step < 3; step++)
        {
            Input.PressKey(new KeyPress(Key.Right, KeyModifiers.Shift));
        }

        // "c " on the left and the three letters that read first on the right; the last letter, left of them, is not selected.
        // The row lies below the letters, so that only the selection colours it.
        _host.Step();
        var row = Enumerable.Range(0, 200).Select(x => _host.Pixel(x, 28)).Select(pixel => pixel.B > pixel.R + 0.15f).ToArray();
        // A piece is counted at its first column, one that is selected while its left neighbour is
        // not.
        var pieces = row.Where((selected, x) => selected && (x == 0 || !row[x - 1])).Count();
        Assert.Equal(2, pieces);
    }

    [Fact]
    public void Text_that_begins_right_to_left_stands_on_the_right_with_its_caret_and_selection()
    {
        // Text set while the field has the keyboard is selected whole. The caret takes the text's colour, seen on the dark ground.
        _field.Label.Color = Color.White;
        _field.Text = "שלום";
        _host.Step();
        var selected = Columns(pixel => pixel.B > pixel.R + 0.15f);
        // The selection covers the whole word, so its columns tell where the letters stand:
        // against the right edge of the 200 wide field.
        Assert.InRange(selected.Min(), 120, 190);
        Assert.InRange(selected.Max(), 196, 199);

        // The line's end is on its left, where the selection began.
        Input.PressKey(new KeyPress(Key.End));
        _host.Step();
        Assert.Empty(Columns(pixel => pixel.B > pixel.R + 0.15f));
        // With the selection gone, the bright columns on this row are the caret's, and their
        // average is its middle.
        Assert.InRange(Columns(pixel => pixel.R > 0.5f).Average(), selected.Min() - 2, selected.Min() + 2);

        // A press right of the letters is before the first of them.
        Input.MovePointer(new Vector2(199, 20));
        Input.PressPointer();
        Input.ReleasePointer();
        Input.EnterText("א");
        _host.Step();
        Assert.Equal("אשלום", _field.Text);
    }

    /// <summary>The columns whose pixel, on a row below the letters, is so.</summary>
    private int[] Columns(Func<Color, bool> isSo) =>
        [.. Enumerable.Range(0, 200).Where(x => isSo(_host.Pixel(x, 28)))];

    [Fact]
    public void Dragging_selects_and_a_press_elsewhere_takes_the_keyboard_away()
    {
        _field.Text = "one two six";
        // Five units left of the end of "t" is still on that letter but nearer its start, so the
        // selection begins before "two". Measuring with a label keeps the test free of fixed glyph
        // widths.
        Input.MovePointer(new Vector2(new Label("one t").PreferredWidth - 5, 20));
        Input.PressPointer();
        Input.MovePointer(new Vector2(new Label("one two").PreferredWidth, 20));
        Input.ReleasePointer();
        Input.EnterText("2");

        Input.MovePointer(new Vector2(300, 300));
        Input.PressPointer();
        // The press outside took the keyboard away, so this text must reach no field.
        Input.EnterText("lost");
        _host.Step();

        Assert.Equal("one 2 six", _field.Text);
    }
}
