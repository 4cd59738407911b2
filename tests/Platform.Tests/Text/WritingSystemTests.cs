/*
 * Checks fallback fonts, shaping, line breaking and bidirectional order for many scripts. Most
 * tests show a label on the headless host and read Arranged.Characters, which keeps reading order
 * while each Position tells where the character lands on the screen; the difference between the
 * two is what the right-to-left tests rely on. Ink adds a look at the rendered pixels. The
 * conformance test leaves labels aside and feeds Unicode's test data straight to the Icu wrapper.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Testing;
using SkiaSharp;

[assembly: AssemblyFixture(typeof(SystemFonts))]

namespace Quillfern.Platform.Tests.Text;

/// <summary>Lines in the scripts that the app's own typeface lacks, drawn from the system's fonts (Noto, as the CI installs it); where they are missing, the tests that need them are skipped.</summary>
public sealed partial class WritingSystemTests : IDisposable
{
    private const string ConformanceData = "/usr/share/unicode/BidiCharacterTest.txt";

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("你好，世界。我们走吧。")]
    [InlineData("こんにちは、カタカナと漢字")]
    [InlineData("葛\U000E0100城の辻\U000E0100さん")]
    [InlineData("안녕하세요 세계")]
    [InlineData("مرحبا بالعالم")]
    [InlineData("שָׁלוֹם עולם")]
    [InlineData("नमस्ते दुनिया")]
    [InlineData("สวัสดีชาวโลก")]
    [InlineData("😀🎉👨‍👩‍👧🇫🇷❤️1️⃣")]
    public void Every_script_is_drawn_from_a_font_that_has_its_letters(string text)
    {
        SystemFonts.Require(text);
        var label = Show(new Label(text), 440, 100);

        Assert.Empty(Font.Regular.MissingCharacters(text));
        foreach (var (shape, _, _, _) in label.Arranged.Characters)
        {
            var codePoint = shape.Source.CodePoint;
            // Variation selectors and joiners are default-ignorable and may lack a glyph. Any
            // other character needs a face that really has it, and glyph 0, a font's missing-glyph
            // box, must not appear.
            Assert.True(shape.Face?.HasGlyph(codePoint) == true || Icu.Has(codePoint, Icu.DefaultIgnorable), $"U+{codePoint:X4}");
            Assert.DoesNotContain(shape.Glyphs, glyph => glyph.Id == 0);
        }

        Assert.NotEmpty(Ink(green: false));
    }

    /// <summary>
    /// The second text is what the screen shows from left to right. A number keeps its digits in
    /// order but moves to the left of the Hebrew word before it. A line that begins with Hebrew
    /// runs right to left as a whole, with "Ada" still readable, and a style change inside a word
    /// must not split its run.
    /// </summary>
    [Theory]
    [InlineData("שלום עולם", "םלוע םולש")]
    [InlineData("Read ספר 42 now", "Read 42 רפס now")]
    [InlineData("שלום Ada, יש לך 3 ספרים!", "!םירפס 3 ךל שי ,Ada םולש")]
    [InlineData("عدد 123 كتب", "بتك 123 ددع")]
    [InlineData("<b>ab</b> אב<i>גד</i>", "ab דגבא")]
    [InlineData("אב\ncd", "בא\ncd")]
    [InlineData("\u2068יעל\u2069? Edda's \u2068יעל\u2069? Nice.", "לעי? Edda's לעי? Nice.")]
    public void Right_to_left_runs_are_shown_reversed_and_keep_latin_words_and_numbers_in_order(string text, string shown) =>
        Assert.Equal(shown, Shown(Show(new Label(text), 440, 200)));

    [Fact]
    public void Arabic_letters_take_their_joined_forms()
    {
        SystemFonts.Require("ب");
        var alone = Glyphs("ب");
        var joined = Glyphs("ببب");

        // Three equal letters must take an initial, a medial and a final form, none of them the
        // isolated one. Lam followed by alef becomes a single ligature glyph.
        Assert.Equal(3, joined.Distinct().Count());
        Assert.DoesNotContain(alone.Single(), joined);
        Assert.Single(Glyphs("لا"));

        ushort[] Glyphs(string text) =>
            [.. Show(new Label(text), 440, 100).Arranged.Characters.SelectMany(character => character.Shape.Glyphs).Select(glyph => glyph.Id)];
    }

    [Fact]
    public void Emoji_without_a_sprite_are_drawn_in_colour_and_a_sequence_is_one_picture()
    {
        SystemFonts.RequireColourEmoji();
        var label = Show(new Label("👨‍👩‍👧🇫🇷❤️") { FontSize = 40 }, 440, 100);

        // The code points of a sequence stay separate characters, but one of them carries the
        // glyph and the others have none. So the family, the flag and the heart come to three
        // characters with three glyphs.
        var drawn = label.Arranged.Characters.Where(character => character.Shape.Glyphs.Length > 0).ToList();
        Assert.Equal(3, drawn.Count);
        Assert.All(drawn, character => Assert.True(character.Shape.Face!.IsEmoji));
        Assert.Equal(3, drawn.Sum(character => character.Shape.Glyphs.Length));

        using var frame = SKBitmap.FromImage(_host.Frame().Image);
        // White or grey text has equal red and blue, so a large difference can only come from a
        // coloured glyph.
        Assert.Contains(frame.Pixels, pixel => Math.Abs(pixel.Red - pixel.Blue) > 100);
    }

    [Fact]
    public void Right_to_left_lines_wrap_in_reading_order_and_each_begins_on_the_right()
    {
        const string Text = "אחת שתיים שלוש ארבע חמש שש שבע שמונה";
        var label = Show(new Label(Text), 120, 400);

        var lines = label.Arranged.Characters.GroupBy(character => character.Position.Y).ToList();
        Assert.InRange(lines.Count, 3, 8);
        // Joining the lines in stored order gives back the text, so wrapping keeps the reading
        // order and no space is lost at a break.
        Assert.Equal(Text, string.Concat(lines.SelectMany(line => line).Select(character => char.ConvertFromUtf32(character.Shape.Source.CodePoint))));
        foreach (var line in lines)
        {
            var ink = line.Where(character => character.HasInk).ToList();
            // The first inked character in reading order must have the largest X of its line.
            // Characters without ink are skipped, as a space may lie elsewhere.
            Assert.Equal(ink[0].Position.X, ink.Max(character => character.Position.X));
        }
    }

    [Theory]
    [InlineData("我们走吧我们走吧我们走吧我们走吧")]
    [InlineData("สวัสดีชาวโลกสวัสดีชาวโลก")]
    public void Text_without_spaces_wraps_where_its_script_allows_without_shrinking(string text)
    {
        SystemFonts.Require(text);
        var label = Show(new Label(text) { FontSize = 20, MinFontSize = 8, AutoSize = true }, 100, 300);

        // Wrapping alone makes the text fit, so auto-size must not shrink it for want of spaces to
        // break at.
        Assert.Equal(20, label.FittedFontSize);
        Assert.InRange(label.LineCount, 2, 8);
        if (text.StartsWith('ส'))
        {
            // Thai puts no spaces between words, so lines may only break between the dictionary's words.
            var starts = label.Arranged.Characters.GroupBy(character => character.Position.Y).Select(line => line.First().Shape.Source.SourceIndex);
            // One repeat is 12 units long, with words of 6, 3 and 3 units beginning at 0, 6 and 9;
            // a line that starts at 18 gives 18 % 12 = 6.
            Assert.All(starts, start => Assert.Contains(start % 12, new[] { 0, 6, 9 }));
        }
    }

    [Fact]
    public void A_cut_right_to_left_text_ends_on_the_left_reveals_from_the_right_and_pages_without_loss()
    {
        const string Text = "אחת שתיים שלוש ארבע חמש שש שבע שמונה תשע עשר";
        var label = Show(new Label(Text) { Truncates = true, FontSize = 20 }, 150, 28);

        Assert.True(label.IsTruncated);
        var ellipsis = label.Arranged.Characters[^1];
        Assert.Equal('…', ellipsis.Shape.Source.CodePoint);
        // The ellipsis is last in reading order, which in a right-to-left line means leftmost.
        Assert.Equal(ellipsis.Position.X, label.Arranged.Characters.Min(character => character.Position.X));

        var whole = Ink();
        label.VisibleCharacters = 2;
        Assert.NotEmpty(Ink());
        // The first two letters must lie wholly in the right half of the ink that the full line
        // covers.
        Assert.True(Ink().Min(pixel => pixel.X) > (whole.Min(pixel => pixel.X) + whole.Max(pixel => pixel.X)) / 2);

        List<int> read = [];
        while (label.IsTruncated)
        {
            read.AddRange(label.Characters.SkipLast(1).Select(character => character.CodePoint));
            label.Text = label.Remainder;
        }

        read.AddRange(label.Characters.Select(character => character.CodePoint));
        // Spaces are left out on both sides, so the check holds even if a page break swallows one.
        Assert.Equal(Text.Replace(" ", ""), string.Concat(read.Where(code => code != ' ').Select(char.ConvertFromUtf32)));
    }

    [Fact]
    public void The_bidirectional_order_matches_the_unicode_conformance_data()
    {
        Prerequisite.Require(File.Exists(ConformanceData) ? null : $"{ConformanceData} is missing; it comes with Debian's unicode-data.");

        var cases = 0;
        List<string> differences = [];
        foreach (var line in File.ReadLines(ConformanceData))
        {
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            // As used here, the fields are the code points in hex, the requested direction, the
            // resolved paragraph level, the level of each character, and the visual order as
            // indexes. A direction other than 0 or 1 lets the text decide, with left-to-right as
            // the default.
            var fields = line.Split(';');
            var text = string.Concat(fields[0].Split(' ').Select(code => char.ConvertFromUtf32(int.Parse(code, NumberStyles.HexNumber))));
            var direction = fields[1] switch { "0" => (byte)0, "1" => (byte)1, _ => Icu.DefaultLeftToRight };
            var expected = fields[3].Split(' ');
            var (levels, paragraphs) = Icu.Levels(text, direction);
            var (order, _) = Icu.Reorder(text, 0, text.Length, direction);

            // The data counts code points; its cases hold none beyond the basic plane, so they are UTF-16 units too.
            var found = string.Join(' ', expected.Select((level, index) => level == "x" ? "x" : levels[index].ToString(CultureInfo.InvariantCulture)));
            var shown = string.Join(' ', order.Where(index => expected[index] != "x"));
            if (found != fields[3] || shown != fields[4].Trim() || paragraphs[0].ToString(CultureInfo.InvariantCulture) != fields[2])
            {
                differences.Add(text);
            }

            cases++;
        }

        // ICU itself departs from the data in a handful of corner cases, all of them explicit embedding codes, a combining mark
        // straight after a closing bracket, or brackets nested deeper than the algorithm's stack of 63.
        Assert.True(cases > 90_000, $"{cases} cases");
        // The minimum number of cases keeps an empty or cut file from passing. Up to 40
        // differences are allowed, and each must match one of the listed exceptions, so a new kind
        // of departure fails.
        Assert.InRange(differences.Count, 0, 40);
        Assert.All(differences, text => Assert.True(
            text.Any(unit => unit is >= '\u202A' and <= '\u202E') || IcuDeparture().IsMatch(text) || text.Count(unit => unit == '(') > 63,
            string.Join(' ', text.Select(unit => ((int)unit).ToString("X4", CultureInfo.InvariantCulture)))));
    }

    /// <summary>
    /// Zero-width characters may stand between the closing bracket and the combining mark.
    /// </summary>
    [GeneratedRegex(@"[\)\]\}][\u200B-\u200D]*\p{Mn}")]
    private static partial Regex IcuDeparture();

    /// <summary>
    /// Rebuilds what the eye sees: characters sorted by X within each line, with the lines in
    /// reading order. Those without an advance, such as the isolate controls, are left out.
    /// </summary>
    private static string Shown(Label label) => string.Join('\n', label.Arranged.Characters
        .Where(character => character.Shape.Advance > 0)
        .GroupBy(character => character.Position.Y)
        .Select(line => string.Concat(line.OrderBy(character => character.Position.X).Select(character => char.ConvertFromUtf32(character.Shape.Source.CodePoint)))));

    private Label Show(Label label, float width, float height)
    {
        _host.Show(new Node("Text").Sized(width, height).With(label));
        return label;
    }

    /// <summary>
    /// Coloured emoji may contain little green, so with green set to false a pixel counts as soon
    /// as it differs from the top left one, which is taken as the background.
    /// </summary>
    private HashSet<(int X, int Y)> Ink(bool green = true)
    {
        using var frame = SKBitmap.FromImage(_host.Frame().Image);
        var pixels = frame.Pixels;
        var lit = Enumerable.Range(0, pixels.Length).Where(at => green ? pixels[at].Green > 127 : pixels[at] != pixels[0]);
        return [.. lit.Select(at => (at % frame.Width, at / frame.Width))];
    }
}
