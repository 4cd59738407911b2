using Quillfern.Samples.Drawing;
using Quillfern.Samples.Sound;
using SkiaSharp;

namespace Quillfern.Samples.Publishing;

/// <summary>
/// What the developer tools' demos download: the scroll demo's icons, one per template, and the sound test's two pieces of music
/// and its clap. They lie in the library under the names that the demos ask for.
/// </summary>
internal static class DemoMedia
{
    private static readonly string[] IconFiles =
    [
        "icon_anime_hero_large-v01.png", "icon_anime_arrow_up_flora-v01.png", "icon_anime_rel_best-v01.png",
        "icon_anime_rel_hate_large-v01.png", "icon_fantasy_combat_large-v01.png", "icon_fantasy_elf_large-v01.png",
        "icon_generic_skull_tungsten-v01.png", "icon_anime_music_notes_purple-v01.png", "icon_romance_blog_heart_large-v01.png",
        "icon_romance_sun_magic-v01.png", "icon_horror_fort_coping-v01.png", "icon_romance_follower_green_large-v01.png",
        "icon_romance_magic_water_large-v01.png",
        .. Enumerable.Range(2, 14).Select(number => $"icon_romance_number_{number:00}-v01.png"),
    ];

    public static void Print(Press press)
    {
        // A template at an odd place is asked for at double density, one at an even place at triple.
        Parallel.For(0, IconFiles.Length, i =>
        {
            var density = i % 2 == 1 ? 2 : 3;
            press.Write($"Library/assets/icons/{density}x/{IconFiles[i]}", Encoders.Png(Icon(i, 48 * density)));
        });

        // The sound service tells formats apart by their content, so the names can stay those that the test asks for.
        press.Write("Library/content/music_1.mp3", Score.Harbour());
        press.Write("Library/content/music_2.mp3", Score.Lamplight());
        press.Write("Library/content/single_clap.mp3", Effects.Clap());
    }

    private static SKImage Icon(int index, int size) => Painter.Render(size, size, size / 100f, painter =>
    {
        var hue = index * 360f / IconFiles.Length;
        using var tile = new SKPaint { IsAntialias = true, Color = SKColor.FromHsl(hue, 55, 42) };
        using var mark = new SKPaint { IsAntialias = true, Color = SKColor.FromHsl(hue, 70, 86) };
        painter.Canvas.DrawRoundRect(4, 4, 92, 92, 22, 22, tile);
        painter.Canvas.DrawCircle(50, 50, 16, mark);
        var dots = 3 + (index % 6);
        for (var dot = 0; dot < dots; dot++)
        {
            var angle = (MathF.Tau * dot / dots) - (MathF.PI / 2);
            painter.Canvas.DrawCircle(50 + (30 * MathF.Cos(angle)), 50 + (30 * MathF.Sin(angle)), 7, mark);
        }
    });
}
