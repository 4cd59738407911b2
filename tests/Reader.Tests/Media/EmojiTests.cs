/*
 * Checks which emoji sheets are attached as fallbacks to the default font for a set of texts. Each
 * test goes through Load, which runs the emoji manager and then looks up one face and one moon in
 * the font.
 */
using Quillfern.Platform.Text;
using Quillfern.Runtime.UI.Fonts;

namespace Quillfern.Reader.Tests.Media;

public sealed class EmojiTests : IDisposable
{
    private readonly MediaApp _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void Each_chapter_gets_just_the_sheets_that_its_texts_need()
    {
        Assert.Equal((1, true, false), Load(clear: true, "Hello 😊😊", "😂"));
        Assert.Equal((2, true, true), Load(clear: false, "😊 🌙"));
        Assert.Equal((1, false, true), Load(clear: true, "🌙"));
    }

    [Fact]
    public void Lone_surrogates_are_logged_and_the_emoji_between_them_are_found()
    {
        // Four halves stand alone: a high one before x, a low one between spaces, a high one
        // before a whole pair, and a high one at the end.
        Assert.Equal((1, true, false), Load(clear: true, "\uD83Dx \uDE0A \uD83D😊 \uD83D"));
        Assert.Equal(4, _app.Host.Console.Warnings.Count);
    }

    [Fact]
    public void A_map_or_a_sheet_that_failed_to_load_is_tried_again()
    {
        // The map comes first because the sheet is requested only once the map is known.
        foreach (var file in (string[])["EmojiFontMap.json", "faces.png"])
        {
            _app.Host.Files.FailOnce(operation => operation.Path.EndsWith(file, StringComparison.Ordinal));
            Assert.Equal((0, false, false), Load(clear: true, "😊"));
        }

        Assert.Equal((1, true, false), Load(clear: true, "😊"));
    }

    private (int Sheets, bool HasFaces, bool HasThings) Load(bool clear, params string[] texts)
    {
        _app.Host.Run(() => _app.Host.Get<IEmojiManager>().LoadEmojiAssetsForStrings(texts, clear));
        var font = _app.Host.Get<TextSettings>().DefaultSpriteFont!;
        return (font.Fallbacks.Count, font.Find(0x1F60A) is not null, font.Find(0x1F319) is not null);
    }
}
