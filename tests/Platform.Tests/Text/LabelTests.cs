/*
 * Checks how Label measures, wraps, truncates, shrinks, reveals and draws text. Show puts a label
 * in a box of a given size on the headless host; a test then reads the label's measurements, or
 * calls Ink, which renders a frame and returns its lit pixels. Comparing such pixel sets shows
 * whether text has moved, vanished or stayed the same, without stored reference images.
 */
using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Testing;
using SkiaSharp;

namespace Quillfern.Platform.Tests.Text;

public sealed class LabelTests : IDisposable
{
    /// <summary>
    /// Mixes nested styles, a colour and a noparse stretch whose "&lt;all of them&gt;" must show as
    /// text. Its Length counts the markup too, so it is larger than the number of characters shown.
    /// </summary>
    private const string Story =
        "The ferry <b>did not come</b> that night, and <color=#aa3355><i>nobody on the quay was willing to say why, "
        + "though <noparse><all of them> had watched</noparse> its lamp go out</i> beyond the harbour wall.</color>";

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_text_fits_the_size_it_asks_for_at_once_and_on_an_inactive_node()
    {
        var label = Show(new Label(Story) { Truncates = true }, 200, 10);
        label.Node.SetActive(false);

        // No frame runs between these changes and the checks, and the node is inactive, so the
        // label has to bring its layout up to date when a property is read. One unit below the
        // preferred height is already too little.
        label.Node.Height = label.PreferredHeight;
        Assert.False(label.IsTruncated);
        Assert.InRange(label.LineCount, 6, 9);

        label.Node.Height -= 1;
        Assert.True(label.IsTruncated);

        // PreferredWidth is the width without wrapping, so the text now fits on one line, whatever
        // width the box had before.
        label.Node.Width = label.PreferredWidth;
        Assert.Equal(1, label.LineCount);
        Assert.Equal(label.PlainText.Length, label.CharacterCount);
    }

    /// <summary>
    /// The box is one unit wider than the second text. Trailing spaces do not force a new line, and
    /// "\r\n\n" is two breaks with an empty line between. A word of nine zeros is cut into threes.
    /// A no-break space holds its neighbours together, giving "0", "00 00", "0", while a hyphen
    /// allows a break after it, giving "0-", "aaaa", "0".
    /// </summary>
    [Theory]
    [InlineData("one two", "one two", 1)]
    [InlineData("one two   ", "one two", 1)]
    [InlineData("one two three", "one three", 2)]
    [InlineData("one\r\n\ntwo", "one two", 3)]
    [InlineData("000000000", "000", 3)]
    [InlineData("0 00\u00A000 0", "00\u00A000", 3)]
    [InlineData("0-aaaa 0", "aaaa", 3)]
    public void Lines_break_between_words_unless_a_word_is_too_long(string text, string asWideAs, int lines) =>
        Assert.Equal(lines, Show(new Label(text), new Label(asWideAs).PreferredWidth + 1, 400).LineCount);

    [Theory]
    [InlineData(220, 50)]
    [InlineData(120, 25)]
    [InlineData(1, 1)]
    public void Paging_through_a_long_text_loses_no_character_and_no_style(float width, float height)
    {
        var label = Show(new Label(Story) { Truncates = true }, width, height);
        List<TextCharacter> read = [];
        // Each round takes the shown characters without the ellipsis and puts the remainder in
        // their place, as a reader turning pages would. Even the 1 by 1 box must take in some text
        // each time, or the loop would not end.
        while (label.IsTruncated)
        {
            Assert.Equal('…', label.Characters[^1].CodePoint);
            // The ellipsis carries the source index at which the cut begins. EndsWith leaves room
            // for text in front of that tail, such as tags that reopen styles still in force at
            // the cut.
            Assert.EndsWith(label.Text[label.Characters[^1].SourceIndex..], label.Remainder);
            // A remainder that kept repeating text would fail here instead of looping on.
            Assert.InRange(read.Count, 0, Story.Length);
            read.AddRange(label.Characters.SkipLast(1));
            label.Text = label.Remainder;
        }

        Assert.Equal(Ink(Markup.Parse(Story)), Ink([.. read, .. label.Characters]));

        // Spaces are left out because a break may swallow them, and source indexes are zeroed
        // because each page counts from its own start. Style, colour and the other fields still
        // have to match.
        static IEnumerable<TextCharacter> Ink(IEnumerable<TextCharacter> text) =>
            text.Where(character => character.CodePoint != ' ').Select(character => character with { SourceIndex = 0 });
    }

    [Fact]
    public void Auto_size_shrinks_no_further_than_it_must_or_may()
    {
        var label = Show(new Label(Story) { FontSize = 20, MinFontSize = 10, AutoSize = true, Truncates = true }, 300, 100);
        var fitted = label.FittedFontSize;
        Assert.False(label.IsTruncated);
        // Half a unit more already overflows, so the fitted size lies within 0.5 of the largest
        // that fits.
        Assert.True(Show(new Label(Story) { FontSize = fitted + 0.5f, Truncates = true }, 300, 100).IsTruncated);

        label.Node.Height = 20;
        // At 20 high even the smallest size is too big: shrinking stops at MinFontSize and the
        // rest is truncated.
        Assert.Equal((10, true), (label.FittedFontSize, label.IsTruncated));

        label.Text = "Hi";
        label.Node.Height = 100;
        // The fit starts again from FontSize for each new text or box, so an earlier shrink does
        // not stick.
        Assert.Equal(20, label.FittedFontSize);
    }

    [Fact]
    public void Revealing_a_text_adds_ink_and_moves_none()
    {
        var label = Show(new Label("Wait <b>for</b> the <u>night ferry</u>, Éloïse") { FontSize = 30 }, 200, 200);
        var whole = Ink();

        label.VisibleCharacters = 0;
        Assert.Empty(Ink());

        // Fifteen characters end at "Wait for the ni", inside the underlined words, so a cut
        // underline is covered as well. A proper subset means that no pixel lights up where the
        // whole text has none.
        label.VisibleCharacters = 15;
        Assert.NotEmpty(Ink());
        Assert.ProperSubset(whole, Ink());

        label.VisibleCharacters = label.CharacterCount;
        Assert.Equal(whole, Ink());
    }

    [Fact]
    public void A_fully_revealed_text_stays_so_when_its_box_grows()
    {
        var label = Show(new Label(Story) { Truncates = true }, 300, 300);
        var whole = Ink();

        label.Node.Height = 30;
        // The count is read while the box is too low for the story. It must still mean the whole
        // text once the box is 300 high again.
        label.VisibleCharacters = label.CharacterCount;
        label.Node.Height = 300;

        Assert.Equal(whole, Ink());
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0, 0)]
    [InlineData(TextAlignment.Center, 1, 1)]
    [InlineData(TextAlignment.Right, 2, 1)]
    [InlineData(TextAlignment.Bottom, 1, 2)]
    public void Alignment_puts_the_text_in_its_ninth_of_the_box(TextAlignment alignment, int column, int row)
    {
        Show(new Label("Fern") { Alignment = alignment }, 450, 800);

        // Multiplying by 3 before the integer division gives a cell from 0 to 2: x = 400 gives
        // 1200 / 450 = 2. Rows count from the top, and Distinct must leave a single cell, so no
        // pixel may stray into another.
        Assert.Equal([(column, row)], Ink().Select(pixel => (pixel.X * 3 / 450, pixel.Y * 3 / 800)).Distinct());
    }

    [Fact]
    public void Sprites_are_found_by_name_and_code_point_through_the_fallbacks()
    {
        SystemFonts.Require("🙂漢");
        var icons = _host.Get<TextSettings>().DefaultSpriteFont!;
        var emoji = new SpriteFont(
            "Emoji", new SpriteGlyph("grin", Shape.Pill, 0x1F600) { Scale = 3 }, new SpriteGlyph("thumb", Shape.Pill, 0x1F44D) { Scale = 3 });
        // The two fonts are each other's fallback, so a lookup has to notice the circle. The
        // search for "Grin" below goes through both and ends in null, which also shows that names
        // are case-sensitive.
        icons.Fallbacks.Add(emoji);
        emoji.Fallbacks.Add(icons);

        var byName = Show(new Label("<sprite name=\"grin\">"), 100, 100);
        Assert.Equal(3.1f * 16, byName.PreferredWidth, 0.01f);
        Assert.NotEmpty(Ink());
        Assert.Equal(byName.PreferredWidth, Show(new Label("😀"), 100, 100).PreferredWidth);
        Assert.Equal(byName.PreferredWidth, Show(new Label("👍\uFE0F"), 100, 100).PreferredWidth);

        // A sequence that begins with a sprite's emoji is not cut to that sprite: the system's emoji font draws all of it, as wide
        // as one emoji of its own.
        var oneEmoji = Show(new Label("🙂"), 100, 100).PreferredWidth;
        Assert.NotEqual(byName.PreferredWidth, oneEmoji);
        Assert.Equal(oneEmoji, Show(new Label("👍🏽"), 100, 100).PreferredWidth, 0.5f);
        Assert.Equal(oneEmoji, Show(new Label("👨\u200D👩\u200D👧"), 100, 100).PreferredWidth, 0.5f);
        Assert.Null(icons.Find("Grin"));
        // The accented, Cyrillic and Chinese letters and the emoji are all found somewhere along
        // the fallbacks, and the newline needs no glyph. That leaves an unassigned code point and
        // a private-use one.
        Assert.Equal(["\u0378", "\U0010FFFD"], Font.Regular.MissingCharacters("é😀\nЖ\u0378漢\U0010FFFD").Select(rune => rune.ToString()));
    }

    /// <summary>
    /// U+0378 is unassigned, so its absence must be visible; a variation selector and a zero-width
    /// joiner have no appearance of their own and must draw nothing.
    /// </summary>
    [Theory]
    [InlineData("\u0378", true)]
    [InlineData("\uFE0F\u200D", false)]
    public void A_character_that_no_font_has_leaves_a_mark_unless_it_is_invisible_anyway(string text, bool leavesMark)
    {
        Show(new Label(text), 100, 100);

        Assert.Equal(leavesMark, Ink().Count > 0);
    }

    [Fact]
    public void Broken_markup_is_logged_once_and_the_rest_is_shown()
    {
        Show(new Label("<color=#12>a<sprite name=\"gone\">"), 300, 100);

        Assert.NotEmpty(Ink());
        // Each Ink call draws another frame, yet just two warnings may follow, one for the colour
        // and one for the sprite.
        Assert.Equal(Ink(), Ink());
        Assert.Collection(_host.Console.Warnings, line => Assert.Contains("<color=#12>", line), line => Assert.Contains("'gone'", line));
    }

    [Fact]
    public void No_text_and_no_box_makes_a_label_throw()
    {
        string[] pieces =
        [
            "<", ">", "/", "=", "\"", "#", " ", "\n", "\r", "\u0085", "\0", "مرحبا", "-", "word", "\u0301", "\u200D", "\uD83D", "\uDE00", "שלום", "<u>", "</u>",
            "<b>", "<noparse>", "</noparse>", "<color=", "<color=#f00>", "</color>", "<sprite name=", "<sprite name=x>",
        ];
        // The fixed seed repeats the same 150 rounds on each run, so a failure can be reproduced.
        // The pieces include halves of surrogate pairs, unfinished tags and right-to-left words,
        // and the sizes run from -5, so empty and negative boxes occur.
        var random = new Random(7);
        var label = Show(new Label { Truncates = true }, 0, 0);
        for (var round = 0; round < 150; round++)
        {
            label.Text = string.Concat(random.GetItems(pieces, random.Next(20)));
            label.Node.Size = new Vector2(random.Next(-5, 90), random.Next(-5, 60));
            (label.Wraps, label.AutoSize) = (round % 3 > 0, round % 2 > 0);
            label.VisibleCharacters = random.Next(-1, 30);
            _host.Frame();
            // A truncated label must have taken in some of its source, even in a box without room;
            // otherwise paging by Remainder would stand still.
            Assert.True(!label.IsTruncated || label.Characters[^1].SourceIndex > 0, label.Text);
        }

        // Catches failures that were logged rather than thrown.
        Assert.Empty(_host.Console.Errors);
    }

    private Label Show(Label label, float width, float height)
    {
        _host.Show(new Node("Text").Sized(width, height).With(label));
        return label;
    }

    /// <summary>
    /// Pixels come row by row, so index 905 in a frame 450 wide is (5, 2). Green above 127 counts
    /// as lit, which leaves out the faint edges of glyphs.
    /// </summary>
    private HashSet<(int X, int Y)> Ink()
    {
        using var frame = SKBitmap.FromImage(_host.Frame().Image);
        var pixels = frame.Pixels;
        var lit = Enumerable.Range(0, pixels.Length).Where(at => pixels[at].Green > 127);
        return [.. lit.Select(at => (at % frame.Width, at / frame.Width))];
    }
}
