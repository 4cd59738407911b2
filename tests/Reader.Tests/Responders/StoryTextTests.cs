/*
 * Checks how text is cleaned before it is shown: which markup survives, and which characters are
 * removed because nothing can draw them. xUnit makes a new instance for each case, so each gets
 * its own host, with the test chapter's colours and a "heart" icon set up in the constructor.
 */
using Com.Zezeravidareviva.Tools.Tessel;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Text;
using Quillfern.Runtime.Util;
using Quillfern.Testing;

[assembly: AssemblyFixture(typeof(SystemFonts))]

namespace Quillfern.Reader.Tests.Responders;

public sealed class StoryTextTests : IDisposable
{
    private readonly HeadlessHost _host = new(new TestFoundation());

    /// <summary>
    /// The chapter gives blue as #0000ff, and the added sprite makes &lt;heart/&gt; a known icon.
    /// The expected texts below rest on both.
    /// </summary>
    public StoryTextTests()
    {
        Text.InitializeCustomColorDictionary(TestChapter.With(new Program()));
        Fonts.CreateSpriteAssetFallbackFromGlyphTexture(new Texture(2, 2, "heart"), "");
    }

    private ITextUtils Text => _host.Get<ITextUtils>();

    private IFontUtils Fonts => _host.Get<IFontUtils>();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Markup that is refused is wrapped in noparse, so it appears as written. Colours lose their
    /// alpha, as #AABBCC80 becomes #aabbcc, and an unknown icon such as &lt;spade/&gt; vanishes.
    /// </summary>
    [Theory]
    [InlineData("<B>a</B><i><s><u><color=red>", false, "<B>a</B><i><s><u><color=red>")]
    [InlineData("< Color = #AABBCC80 >a</COLOR>", false, "<color=#aabbcc>a</color>")]
    [InlineData("<BLUE>a</blue><red>", false, "<color=#0000ff>a</color><color=#D9484F>")]
    [InlineData("<BR><sprite name=\"heart\">", false, "<noparse><BR></noparse><noparse><sprite name=\"heart\"></noparse>")]
    [InlineData("<Heart/><spade/><blue/>", true, "<sprite name=\"heart\"><color=#0000ff>")]
    [InlineData("<b><blue>", true, "<noparse><b></noparse><noparse><blue></noparse>")]
    [InlineData("<> </> </heart/> a < b <<b> <", false, "<> </> </heart/> a < b <<b> <")]
    [InlineData("<noparse><b></noparse><i>a</NOPARSE>", false, "<noparse><b></noparse><i>a<noparse><</noparse><noparse>/NOPARSE></noparse>")]
    [InlineData("<noparse><heart/></noparse>", true, "<noparse><heart/></noparse>")]
    public void Only_the_allowed_markup_gets_through(string written, bool onlyKeepIcons, string sanitised) =>
        Assert.Equal(sanitised, Text.GetTagSanitizedText(written, onlyKeepIcons));

    /// <summary>
    /// Undoes both steps of the constructor: blue falls back to #3B82D6 and the heart is dropped.
    /// </summary>
    [Fact]
    public void The_next_chapter_has_neither_the_colours_nor_the_icons_of_the_last()
    {
        Text.InitializeCustomColorDictionary(null);
        Fonts.ClearAddedSpriteAssetFallbacks();

        Assert.Equal("<color=#3B82D6>", Text.GetTagSanitizedText("<blue><heart/>"));
    }

    [Fact]
    public void Characters_that_nothing_can_draw_are_removed()
    {
        SystemFonts.Require("🌊é漢ب");
        var picture = new Sprite(new Texture(2, 2));
        // U+0378 is removed although a sprite glyph is added for it here.
        Fonts.AddSpriteAssetAsFallback(
            new SpriteFont("emoji", new SpriteGlyph("cat", picture, 0x1F431), new SpriteGlyph("unassigned", picture, 0x0378)));

        // Letters and emoji of the system's fonts stay; U+0378 is unassigned and U+10FFFD private, so no font has them.
        Assert.Equal("🌊é\n🐱漢ب ", Fonts.RemoveUnsupportedCharactersFromText("\U0010FFFD🌊é\n🐱漢\u0378ب \U0010FFFD", new Label()));
    }
}
