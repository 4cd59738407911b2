/*
 * Renders each sheet of glyphs as one row of 96-pixel cells, and writes the PNG beside a JSON list
 * of where each glyph lies in it. After the sheets, Print writes a map from asset keys to code
 * points. The picture and the list are worked out separately, so both must take the glyphs in the
 * same order.
 */
using System.Text.Json;
using Quillfern.Samples.Art.Things;
using Quillfern.Samples.Drawing;

namespace Quillfern.Samples.Publishing;

/// <summary>Writes the app's emoji: for each sheet a picture and its list of glyphs, and one map from code points to sheets.</summary>
internal static class EmojiSheets
{
    private const int Cell = 96;

    public static void Print(Press press)
    {
        foreach (var (name, glyphs) in Emoji.Sheets)
        {
            var cells = glyphs.Select((glyph, i) => new { glyph.Name, glyph.CodePoint, X = i * Cell, Y = 0, Width = Cell, Height = Cell });
            press.Write($"Assets/Emoji/{name}.json", Json(new { Glyphs = cells }));
            press.Write($"Assets/Emoji/{name}.png", Encoders.Png(Painter.Render(glyphs.Length * Cell, Cell, Cell / 200f, p =>
            {
                foreach (var (i, glyph) in glyphs.Index())
                {
                    // A glyph has 200 units of width, which the scale of 96 / 200 turns into one
                    // cell. Glyph 2 is centred at 500 units, or 240 pixels: the middle of the cell
                    // from 192 to 288.
                    using var centre = p.At(100 + i * 200, 100);
                    glyph.Paint(p);
                }
            })));
        }

        var map = Emoji.Sheets.Select(sheet => new
        {
            AssetKey = $"Emoji/{sheet.Name}",
            UnicodeValues = sheet.Glyphs.Select(glyph => glyph.CodePoint),
        });
        press.Write("Assets/Emoji/EmojiFontMap.json", Json(new { AssetKeyUnicodeValues = map }));
    }

    private static byte[] Json<T>(T document) => JsonSerializer.SerializeToUtf8Bytes(document, JsonSerializerOptions.Web);
}
