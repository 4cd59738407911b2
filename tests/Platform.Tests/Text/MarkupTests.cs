/*
 * Checks the markup parser without a host or any drawing. Strip gives the text that remains
 * visible, Parse gives one character at a time with its style, colour, sprite name and source
 * index, and Literal wraps text so that Parse returns it unchanged.
 */
using Quillfern.Platform.Text;
using SkiaSharp;

namespace Quillfern.Platform.Tests.Text;

public sealed class MarkupTests
{
    /// <summary>
    /// Tag names ignore case, and closing tags vanish even with nothing open. Unknown tags, lone
    /// angle brackets and an unfinished "&lt;b" stay as text.
    /// </summary>
    [Theory]
    [InlineData("<B>a</B><I>b</i><S>c</s><u>d</U>", "abcd")]
    [InlineData("a<br>b <size=3>c <color=mauve>d", "a<br>b <size=3>c <color=mauve>d")]
    [InlineData("a</b></color></noparse>b", "ab")]
    [InlineData("1 < 2 <> <<b>3 <b", "1 < 2 <> <3 <b")]
    [InlineData("<NoParse><b>a</b></NOPARSE><b>b", "<b>a</b>b")]
    [InlineData("<noparse>never <i>closed", "never <i>closed")]
    [InlineData("a<SPRITE name=\"heart\">b", "ab")]
    public void Known_tags_vanish_and_everything_else_shows(string source, string shown) => Assert.Equal(shown, Markup.Strip(source));

    /// <summary>
    /// Text without tags needs no wrapping. A closing noparse tag inside the text is split after
    /// its "&lt;" over two noparse blocks, so that neither block holds it whole and the literal
    /// cannot end early.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<i>Ann</i>{x}", "<noparse><i>Ann</i>{x}</noparse>")]
    [InlineData("<b>Bo", "<noparse><b>Bo</noparse>")]
    [InlineData("a</NoParse><u>b</noparse>", "<noparse>a<</noparse><noparse>/NoParse><u>b<</noparse><noparse>/noparse></noparse>")]
    public void A_literal_shows_as_it_stands_inside_any_markup(string text, string literal)
    {
        Assert.Equal(literal, Markup.Literal(text));

        var line = Markup.Parse($"<b>{Markup.Literal(text)}.</b>");
        Assert.Equal(text + ".", string.Concat(line.Select(character => char.ConvertFromUtf32(character.CodePoint))));
        Assert.All(line, character => Assert.Equal(TextStyle.Bold, character.Style));
    }

    [Fact]
    public void Styles_nest_and_may_overlap()
    {
        // Bold is opened twice, so the first closing tag leaves "c" bold; italic outlasts both and
        // covers "d" alone.
        var styles = Markup.Parse("<b>a<b><i>b</b>c</b>d</i>e").Select(character => character.Style);

        const TextStyle Both = TextStyle.Bold | TextStyle.Italic;
        Assert.Equal([TextStyle.Bold, Both, Both, TextStyle.Italic, TextStyle.None], styles);
    }

    [Fact]
    public void A_closed_colour_gives_way_to_the_one_around_it()
    {
        var colors = Markup.Parse("<color=RED>a<color=#00ff0080>b</color>c</color>d<color=\"#12f\">e").Select(character => character.Color);

        // The last hex pair is alpha, 0x80 = 128; three digits are doubled, so #12f is 11 22 FF.
        // Outside any colour the value is null.
        Assert.Equal([SKColors.Red, new SKColor(0, 255, 0, 128), SKColors.Red, null, new SKColor(0x11, 0x22, 0xFF)], colors);
    }

    [Fact]
    public void A_sprite_or_a_surrogate_pair_is_one_character_at_its_source_index()
    {
        var characters = Markup.Parse("<b>a😀<sprite name=\"Key\">z");

        // The emoji takes two UTF-16 units, 4 and 5, and the sprite tag takes 19, so "z" stands at
        // 6 + 19 = 25.
        Assert.Equal([3, 4, 6, 25], characters.Select(character => character.SourceIndex));
        Assert.Equal("Key", characters[2].SpriteName);
    }
}
