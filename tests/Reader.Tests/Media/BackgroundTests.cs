/*
 * Checks where background pictures land in the window and how pans, zooms, crossfades, blurs and
 * photo decoding change them. xUnit builds a new instance, and so a new MediaApp with its own
 * canvas, for each test case and disposes it afterwards. The tests give commands through the
 * interpreter or straight to the canvas, move the clock with Host.Run, Advance or Step, then read
 * pixels and the layer's X. A positive X moves the picture right and so shows its left part.
 */
using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Backgrounds;
using Quillfern.Runtime.UI;
using Quillfern.Testing;
using static Quillfern.Reader.Tests.Media.MediaApp;
using static Quillfern.Runtime.Backgrounds.BackgroundCanvasController;

namespace Quillfern.Reader.Tests.Media;

public sealed class BackgroundTests : IDisposable
{
    private readonly MediaApp _app = new();

    // Shown 1600 units wide, so a pan moves it by 400.
    private readonly Texture _wide = Stripes(240, 120, Red, Green, Blue);

    private HeadlessHost Host => _app.Host;

    private BackgroundCanvasController Canvas => _app.Canvas;

    private float LayerX => Canvas.PrimaryLayerGroup.Node.LocalPosition.X;

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// At a height of 800 a 200 by 100 picture is 1600 wide and moves by 400, while a 110 by 100
    /// one is 880 wide and stops at its spare (880 - 450) / 2 = 215. The 800-wide picture gets no
    /// pan, and the 30-wide one must be fitted to the window's width, which leaves nothing to
    /// spare. Hex view adds 100 by the alignment's side, as in 215 + 100 = 315 and 0 - 100 = -100.
    /// </summary>
    [Theory]
    [InlineData(200, Placement.Auto, Placement.Left, false, 400)]
    [InlineData(200, Placement.Auto, Placement.Center, false, 0)]
    [InlineData(200, Placement.Unset, Placement.Right, false, 400)]
    [InlineData(200, Placement.Center, Placement.Unset, false, 400)]
    [InlineData(200, Placement.Left, Placement.Right, false, -400)]
    [InlineData(200, Placement.Left, Placement.Right, true, -500)]
    [InlineData(110, Placement.Auto, Placement.Left, false, 215)]
    [InlineData(110, Placement.Right, Placement.Left, true, 315)]
    [InlineData(100, Placement.Right, Placement.Left, true, 100)]
    [InlineData(30, Placement.Left, Placement.Left, true, -100)]
    public void A_picture_stands_where_its_alignments_say_and_covers_the_window(
        int width, Placement alignment, Placement pan, bool isHexView, float expectedX)
    {
        _app.SwitchTo(isHexView ? PortraitViewManager.PortraitMode.Hex : PortraitViewManager.PortraitMode.FullBody);
        Host.Run(() => _app.Backgrounds.ChangeBackgroundToImage(Stripes(width, 100, Green), alignment, pan));

        Assert.Equal(expectedX, LayerX, tolerance: 0.01);
        AssertFilledWith(Green);
    }

    [Fact]
    public void A_pan_glides_to_the_other_side_and_follows_a_resize()
    {
        ShowWide(Placement.Left);
        _app.AssertPixel(Red, 225);

        // The task is kept instead of awaited so that the clock can stop halfway, where X has gone
        // from 400 to 0 and the green middle shows.
        var pan = _app.Backgrounds.BackgroundPan(1);
        Host.Advance(0.5);
        _app.AssertPixel(Green, 225);
        Assert.Equal(Placement.Right, Host.Run(() => pan));
        _app.AssertPixel(Blue, 225);

        // At 1000 units wide the spare is (1600 - 1000) / 2 = 300, so the finished pan has to come
        // back from -400 to stay within the picture.
        Host.Stage.ScreenSize = new Vector2(1000, 800);
        Assert.Equal(-300, LayerX, tolerance: 0.01);
        Assert.Equal(Placement.Left, Host.Run(() => _app.Backgrounds.BackgroundPan(0)));
    }

    [Fact]
    public void A_colour_fills_the_window_after_a_pan_and_a_zoom()
    {
        ShowWide(Placement.Right);
        Canvas.ZoomBackground(1.05f, 0.1f);
        Host.Run(() => _app.Backgrounds.ChangeBackgroundToColor(Red));
        Host.Advance(0.2);
        AssertFilledWith(Red);

        var dissolve = _app.Backgrounds.DissolveBackgroundToColor(Blue, 1);
        Host.Advance(0.5);
        AssertFilledWith(new Color(0.5f, 0, 0.5f));
        Host.Run(() => dissolve);
        AssertFilledWith(Blue);
    }

    [Fact]
    public void A_crossfade_places_the_incoming_picture_by_its_own_width()
    {
        // A 45 by 80 picture fits the window exactly and has no room to pan. Were its width used
        // for the incoming picture, that one would stand centred and show green instead of red.
        Host.Run(() => _app.Backgrounds.ChangeBackgroundToImage(Stripes(45, 80, Blue), Placement.Right, Placement.Left));

        var crossfade = _app.Backgrounds.CrossfadeBackground(_wide, 1, Placement.Auto, Placement.Left);
        Host.Advance(0.5);
        _app.AssertPixel(new Color(0.5f, 0, 0.5f), 225);
        Host.Run(() => crossfade);

        _app.AssertPixel(Red, 225);
        Assert.Equal((400, Placement.Right), (LayerX, Canvas.CurrentAlignment));
    }

    [Fact]
    public void A_queued_crossfade_waits_for_its_batch_and_returns_once_to_where_a_temporary_picture_began()
    {
        ShowWide(Placement.Right);
        Host.Run(async () => await Canvas.Run(Canvas.CrossfadeBackgroundForTapToContinue(Stripes(45, 80, Green))));

        Canvas.QueueCrossfadeBackground(_wide, Placement.Auto, Placement.Left);
        Host.Advance(1);
        _app.AssertPixel(Green, 225);
        // The call asked for a Left pan, which would show red. Blue proves that the first
        // crossfade after the temporary picture goes back to the Right pan held before it.
        RunQueue();
        _app.AssertPixel(Blue, 225);

        // The remembered place is used up by now, so the same call obeys its own pan.
        Canvas.QueueCrossfadeBackground(_wide, Placement.Auto, Placement.Left);
        RunQueue();
        _app.AssertPixel(Red, 225);

        void RunQueue()
        {
            // Left unawaited so that the running state can be seen before the steps bring it to an
            // end.
            Canvas.Run(Canvas.RunParallelRoutinesAndWait());
            Assert.True(Canvas.IsRunningAnyRoutines());
            Host.StepUntil(() => !Canvas.IsRunningAnyRoutines());
        }
    }

    [Fact]
    public void A_blur_softens_the_picture_and_a_newer_one_takes_over_at_once()
    {
        List<string> completed = [];
        // There is nothing to blur yet, and the final list shows that this callback must not fire.
        Canvas.Run(Canvas.BlurImage(0, () => completed.Add("without a picture")));
        Host.Run(() => _app.Backgrounds.ChangeBackgroundToImage(Stripes(450, 800, Red, Blue), Placement.Auto, Placement.Left));

        Host.Run(async () => await Canvas.Run(Canvas.BlurImage(0, () => completed.Add("blurred"))));
        // The stripes meet at x = 225, so four units to the left some blue has bled into a red
        // that still leads.
        Assert.InRange(Host.Pixel(221, 400).B, 0.15, 0.5);
        _app.AssertPixel(Red, 0, 0);

        Canvas.Run(Canvas.BlurImage(0.5f, () => completed.Add("overtaken")));
        Host.Step();
        Canvas.Run(Canvas.BlurImage(1, () => completed.Add("sharp")));
        _app.AssertPixel(Red, 221);
        Host.Advance(1);
        Assert.Equal(["blurred", "sharp"], completed);
    }

    [Fact]
    public async Task The_interpreter_fails_its_task_without_a_canvas()
    {
        // Called outside the assertion on purpose: the error has to travel in the task, and a
        // direct throw here would fail the test.
        var change = new BackgroundCanvasControllerInterpreter().ChangeBackgroundToColor(Red);
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => change);
        Assert.Equal("_backgroundCanvasController is null, forgot to call SetBackgroundCanvasController()?", error.Message);
    }

    [Fact]
    public void A_photograph_is_decoded_for_the_window_and_again_when_a_zoom_or_a_larger_window_needs_more()
    {
        using var encoded = Stripes(4000, 2000, Red, Green, Blue).Image.Encode(SkiaSharp.SKEncodedImageFormat.Jpeg, 90);
        var photo = Host.Run(() => Host.Get<TextureStore>().DecodeAsync(encoded.ToArray(), "photo"))!;
        Assert.Equal(new SkiaSharp.SKSizeI(1600, 800), photo.PixelSize);

        Host.Run(() => _app.Backgrounds.ChangeBackgroundToImage(photo, Placement.Center, Placement.Center));
        Canvas.ZoomBackground(1.25f, 0.1f);
        Host.Advance(0.2);
        Assert.Equal(new SkiaSharp.SKSizeI(2000, 1000), photo.PixelSize);

        // Covering 900 by 1600 takes 3200 by 1600, and the zoom of 1.25 still holds, which makes
        // 4000 by 2000, the full size of the photograph.
        Host.Stage.ScreenSize = new Vector2(900, 1600);
        Host.Advance(0.1);
        Assert.Equal(new SkiaSharp.SKSizeI(4000, 2000), photo.PixelSize);
        _app.AssertPixel(Green, 450, 800);
    }

    private void ShowWide(Placement pan) => Host.Run(() => _app.Backgrounds.ChangeBackgroundToImage(_wide, Placement.Center, pan));

    private void AssertFilledWith(Color color)
    {
        // A rectangle that falls short on any side misses at least one of these two opposite
        // corners.
        _app.AssertPixel(color, 0, 0);
        _app.AssertPixel(color, 449, 799);
    }
}
