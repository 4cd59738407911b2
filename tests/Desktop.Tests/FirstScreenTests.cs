/*
 * Compares two pictures of the window pixel by pixel: the stage handed to ShowFirstScreen, and the
 * frame the host gives after its first step. The callback draws its stage into a bitmap that the
 * test keeps. The one mark with a tile is already moving by then, so its box is left out and every
 * other pixel must agree.
 */
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.UI;
using Quillfern.Testing;
using SkiaSharp;

namespace Quillfern.Desktop.Tests;

public sealed class FirstScreenTests
{
    [Fact]
    public void What_the_window_shows_before_the_app_is_made_is_the_apps_own_first_frame()
    {
        SKBitmap? early = null;
        using var reader = new TestReader(new TestReaderOptions
        {
            Device = new HeadlessOptions
            {
                ShowFirstScreen = stage => early = SKBitmap.FromImage(
                    Texture.Create((int)stage.ScreenSize.X, (int)stage.ScreenSize.Y, canvas => Renderer.Draw(stage, canvas)).Image),
            },
        });
        var host = reader.Host;
        host.Step();
        using var first = SKBitmap.FromImage(host.Frame().Image);

        // The frond on its tile has begun to fade in by the app's first frame; the ground, its glow and its ferns stand still.
        var mark = host.Stage.StartScene.FindAll<QuillfernMark>().Single(found => found.HasTile).Node;
        var (center, size) = (host.CenterOf(mark), mark.WorldRect.Size);
        // The box is rebuilt around the mark's center, rounded to whole pixels and grown by 2 on
        // each side, so that rounding leaves no moving edge outside it.
        var unfurling = SKRectI.Inflate(SKRectI.Round(SKRect.Create(center.X - (size.X / 2), center.Y - (size.Y / 2), size.X, size.Y)), 2, 2);
        Assert.NotNull(early);
        var differing = (
            from y in Enumerable.Range(0, first.Height)
            from x in Enumerable.Range(0, first.Width)
            where !unfurling.Contains(x, y) && early.GetPixel(x, y) != first.GetPixel(x, y)
            select (x, y)).ToList();
        Assert.Empty(differing);
        Assert.Equal(first.GetPixel(10, 10), early.GetPixel(10, 10));
        // Two blank black pictures would agree as well, so this shows that something was drawn.
        Assert.NotEqual(SKColors.Black, early.GetPixel(10, 10));
        early.Dispose();
    }
}
