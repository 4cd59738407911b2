using Quillfern.Platform.Rendering;
using SkiaSharp;

namespace Quillfern.Platform.Text;

/// <summary>
/// Draws a layout. Each stretch of a line in one style is kept as a text blob, so a frame costs one call a stretch,
/// and revealing a text rebuilds only the stretch that is growing.
/// </summary>
internal sealed class TextPainter : IDisposable
{
    // In ems, y down from the baseline.
    private const float UnderlineTop = 0.12f;
    private const float StrikethroughTop = -0.3f;
    private const float RuleThickness = 0.06f;

    private readonly TextLayout _layout;
    private readonly List<Run> _runs = [];
    private readonly SKPaint _paint = new();

    public TextPainter(TextLayout layout)
    {
        _layout = layout;
        for (var index = 0; index < layout.Characters.Count; index++)
        {
            if (!layout.Characters[index].HasInk)
            {
                continue;
            }

            if (_runs is [.., Run last] && last.End == index && LookAlike(layout.Characters[last.Start], layout.Characters[index]))
            {
                last.End++;
            }
            else
            {
                _runs.Add(new Run { Start = index, End = index + 1 });
            }
        }
    }

    /// <summary>Draws the first characters, with the origin at the top left of the box and y down.</summary>
    /// <param name="color">The colour of text that markup did not colour. Its alpha fades everything.</param>
    public void Draw(SKCanvas canvas, Color color, int visibleCharacters)
    {
        foreach (var run in _runs)
        {
            var end = Math.Min(run.End, visibleCharacters);
            if (end <= run.Start)
            {
                break;
            }

            var first = _layout.Characters[run.Start];
            _paint.Color = first.Shape.Source.Color is { } own ? own.WithAlpha((byte)(own.Alpha * color.A)) : color.ToSkia();
            DrawRules(canvas, run.Start, end);
            if (first.Shape.Sprite is { } sprite)
            {
                sprite.Sprite.Draw(canvas, AreaOf(sprite, first), Color.White.WithAlpha(color.A));
            }
            else if (first.Shape.Face is { } face && BlobOf(run, end, face) is { } blob)
            {
                canvas.DrawText(blob, 0, 0, _paint);
            }
        }
    }

    public void Dispose()
    {
        _runs.ForEach(run => run.Blob?.Dispose());
        _paint.Dispose();
    }

    private static bool LookAlike(PlacedCharacter a, PlacedCharacter b) =>
        a.Position.Y == b.Position.Y && a.Shape.Face is not null && a.Shape.Face == b.Shape.Face
        && a.Shape.Source.Style == b.Shape.Source.Style && a.Shape.Source.Color == b.Shape.Source.Color;

    private SKTextBlob? BlobOf(Run run, int end, FontFace face)
    {
        if (run.BlobEnd == end)
        {
            return run.Blob;
        }

        var size = _layout.FontSize;
        List<ushort> glyphs = [];
        List<SKPoint> positions = [];
        for (var index = run.Start; index < end; index++)
        {
            var character = _layout.Characters[index];
            foreach (var glyph in character.Shape.Glyphs)
            {
                glyphs.Add(glyph.Id);
                positions.Add(new SKPoint(character.Position.X + (glyph.X * size), character.Position.Y + (glyph.Y * size)));
            }
        }

        using var font = face.AtSize(size);
        using var builder = new SKTextBlobBuilder();
        builder.AddPositionedRun([.. glyphs], font, [.. positions]);
        run.Blob?.Dispose();
        run.BlobEnd = end;
        return run.Blob = builder.Build();
    }

    private SKRect AreaOf(SpriteGlyph glyph, PlacedCharacter at)
    {
        var size = _layout.FontSize;
        var height = glyph.Scale * size;
        var left = at.Position.X + (SpriteGlyph.Margin * size);
        return SKRect.Create(left, at.Position.Y - (glyph.Ascent * height), glyph.Width * size, height);
    }

    private void DrawRules(SKCanvas canvas, int start, int end)
    {
        var first = _layout.Characters[start];
        if (first.Shape.Source.Style.HasFlag(TextStyle.Underline))
        {
            DrawRule(canvas, start, end, UnderlineTop);
        }

        if (first.Shape.Source.Style.HasFlag(TextStyle.Strikethrough))
        {
            DrawRule(canvas, start, end, StrikethroughTop);
        }
    }

    // A stretch of right-to-left text is laid out from right to left, so the rule runs from its leftmost to its rightmost character.
    private void DrawRule(SKCanvas canvas, int start, int end, float offset)
    {
        var size = _layout.FontSize;
        var (left, right) = (float.PositiveInfinity, float.NegativeInfinity);
        for (var index = start; index < end; index++)
        {
            var character = _layout.Characters[index];
            left = Math.Min(left, character.Position.X);
            right = Math.Max(right, character.Position.X + (character.Shape.Advance * size));
        }

        var top = _layout.Characters[start].Position.Y + (offset * size);

        // A whole number of pixels thick, so that every rule is sharp and none is heavier than its neighbour.
        var pixel = 1 / canvas.TotalMatrix.MapVector(0, 1).Length;
        var thickness = Math.Max(1, MathF.Round(RuleThickness * size / pixel)) * pixel;
        canvas.DrawRect(new SKRect(left, top, right, top + thickness), _paint);
    }

    private sealed class Run
    {
        public int Start { get; init; }

        public int End { get; set; }

        public SKTextBlob? Blob { get; set; }

        /// <summary>The end of the characters that the blob holds.</summary>
        public int BlobEnd { get; set; }
    }
}
