/*
 * Checks what the renderer puts on screen by building small node trees, drawing them without a
 * window and reading the result back. A test usually hands its nodes to the host through Show or
 * Add, lets Frame or Pixel draw them, and then compares colours, the paints a CountingGraphic has
 * counted or the error lines on the host's console. Order matters: a change to a graphic must come
 * before the draw that is to show it, and a paint count means something only after one. Ground and
 * Quarters supply surfaces whose colours are known beforehand.
 */
using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Testing;
using SkiaSharp;

namespace Quillfern.Platform.Tests.Rendering;

public sealed class RenderingTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Blue = new(0, 0, 1);
    /// <summary>
    /// Half of 450x800, the size of the host's window; pixel rows count down from the top.
    /// </summary>
    private static readonly Vector2 Middle = new(225, 400);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so canvases and error lines do
    /// not carry over from one case to the next.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Canvases_are_drawn_by_sorting_order_and_equal_ones_in_the_order_they_came()
    {
        _host.Add(new Node().With(new Canvas(sortingOrder: 1), out var first).Add(Ground(Red)));
        // A sort that does not keep equal items in order can pass with only a few of them, as
        // .NET's Array.Sort uses insertion sort up to 16. Among 40 it could bring a blue canvas to
        // the top in place of the green one, which came last.
        for (var index = 0; index < 40; index++)
        {
            _host.Show(Ground(index == 39 ? Green : Blue));
        }

        Assert.Equal(Red, _host.Pixel(Middle));
        // At order 0 the red canvas ties with the others and, having come first, goes beneath
        // them.
        first.SortingOrder = 0;
        Assert.Equal(Green, _host.Pixel(Middle));
    }

    /// <summary>
    /// The expected sizes follow from a reference of 450x800. The screen is 1080/450 = 2.4 times as
    /// wide and 2400/800 = 3 times as high. Expand divides by the smaller factor, giving 450x1000;
    /// Shrink divides by the larger, giving 360x800, and Match agrees with it here; Fixed does not
    /// scale at all.
    /// </summary>
    [Theory]
    [InlineData(CanvasFit.Expand, 450, 1000)]
    [InlineData(CanvasFit.Shrink, 360, 800)]
    [InlineData(CanvasFit.Match, 360, 800)]
    [InlineData(CanvasFit.Fixed, 1080, 2400)]
    public void A_canvas_fills_the_window_in_reference_units(CanvasFit fit, float width, float height)
    {
        var canvas = _host.Add(new Node().With(new Canvas { Scaler = new CanvasScaler { Fit = fit } }));

        _host.Stage.ScreenSize = new Vector2(1080, 2400);

        Assert.Equal(0, Vector2.Distance(new Vector2(width, height), canvas.Size), 0.01f);
        // The world rectangle is in screen pixels, unlike the size, so its far corner meets the
        // screen's whatever the fit.
        Assert.Equal(0, Vector2.Distance(_host.Stage.ScreenSize, canvas.WorldRect.Max), 0.01f);
    }

    /// <summary>
    /// The colour clamps to (1, 0, 0.5, 1) and the groups leave 0.5 * 0.8 = 0.4 of it over black:
    /// red 0.4 is 66, blue 0.2 is 33. Were the alpha of 9 multiplied first, 3.6 would clamp to
    /// solid and the groups would have no effect.
    /// </summary>
    [Fact]
    public void Colours_are_clamped_before_the_alpha_of_their_groups_applies()
    {
        _host.Show(new Node().Fill().With(new AlphaGroup(0.5f)).Add(Ground(new Color(250, -3, 0.5f, 9)).With(new AlphaGroup(0.8f))));

        Assert.Equal("660033", _host.Pixel(Middle).ToHexRgb());
    }

    [Fact]
    public void Regions_count_from_the_bottom_left_and_turn_and_mirror_with_their_node()
    {
        var texture = Quarters();
        _host.Show(
            new Node().At(Anchor.TopLeft).Sized(100, 100).With(new Image(new Sprite(texture, new Rect(0, 0, 50, 50)))),
            new Node().At(Anchor.TopRight).Sized(100, 100).With(new RawImage(texture) { UvRect = new Rect(0.5f, 0.5f, 0.5f, 0.5f) }),
            new Node { Rotation = 90 }.Sized(100, 100).With(new RawImage(texture)),
            new Node { Scale = new Vector2(-1, 1) }.At(Anchor.Bottom).Sized(100, 100).With(new RawImage(texture)),
            new Node().At(Anchor.BottomLeft).Sized(100, 100).With(new Image(new Sprite(texture), Green)));

        var frame = _host.Frame();

        // The sprite's region starts at the texture's bottom left, which is blue; counted from the
        // top it would be red.
        Assert.Equal(Blue, frame.GetPixel(50, 50));
        Assert.Equal(Green, frame.GetPixel(400, 50));
        // A positive rotation turns anticlockwise, carrying the red quarter from the top left to
        // the bottom left.
        Assert.Equal(Red, frame.GetPixel(200, 425));
        Assert.Equal(Red, frame.GetPixel(250, 725));
        // The tint multiplies the texture: red times green is black, white times green is green.
        Assert.Equal((Color.Black, Green), (frame.GetPixel(25, 725), frame.GetPixel(75, 775)));
    }

    [Fact]
    public void The_corners_of_a_sliced_sprite_keep_their_size()
    {
        // The 50 pixel insets at the left and top, at 2 pixels per unit, make a corner 25 units
        // square that holds just the red quarter. Points at 22 and 40 lie on either side of its
        // edge; if the sprite were simply stretched over the window, all four would be red.
        var sprite = new Sprite(Quarters()) { Slices = new Insets(50, 50, 10, 10), PixelsPerUnit = 2 };
        _host.Show(new Node().Fill().With(new Image(sprite)));

        var frame = _host.Frame();

        Assert.Equal((Red, Green), (frame.GetPixel(22, 22), frame.GetPixel(40, 22)));
        Assert.Equal((Blue, Color.White), (frame.GetPixel(22, 40), frame.GetPixel(40, 40)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mask_cuts_its_children_to_its_sprite(bool isBitmap)
    {
        Sprite disc = Shape.Pill;
        // The same disc as pixels, so that the mask has to cut by the texture's alpha rather than
        // by a shape's outline.
        var sprite = isBitmap ? new Sprite(Texture.Create(64, 64, canvas => disc.Draw(canvas, SKRect.Create(64, 64), Color.White))) : disc;
        _host.Show(
            Ground(Blue),
            new Node().Sized(200, 200).With(new Image(sprite), new Mask { ShowsImage = false }).Add(
                new Node().At(Anchor.Center, 0, 200).Sized(400, 400).With(new Image(Red))));

        var frame = _host.Frame();

        Assert.Equal(Red, frame.GetPixel(225, 350));
        // In turn: a corner of the mask's square outside the disc, a point of the child above the
        // mask, and a point inside the mask that the child, moved up by 200, leaves bare. The last
        // also shows that the mask's own image stays hidden.
        Assert.All([frame.GetPixel(130, 305), frame.GetPixel(225, 250), frame.GetPixel(225, 450)], pixel => Assert.Equal(Blue, pixel));
    }

    [Fact]
    public void A_shadow_falls_outside_its_shape_and_does_not_show_through_it()
    {
        var card = Shape.Box(8).Shadowed(Color.Black, blur: 8, drop: 10);
        _host.Show(Ground(Color.White), new Node().Sized(100, 100).With(new Image(card) { Alpha = 0.5f }));

        // The card is half transparent, so a shadow drawn beneath it would darken its middle.
        Assert.Equal(Color.White, _host.Pixel(Middle));
        Assert.Equal(Color.White, _host.Pixel(225, 345));
        // The card ends at row 450 and its shadow, dropped by 10, at 460. Three rows below the
        // card the shadow is nearly full, and black at half alpha over white gives about 0.5.
        Assert.InRange(_host.Pixel(225, 453).R, 0.45f, 0.6f);
    }

    [Fact]
    public void A_radial_gradient_fills_an_ellipse_as_skia_would_work_it_out_pixel_by_pixel()
    {
        Color[] stops = [Red.WithAlpha(0.9f), Blue.WithAlpha(0.4f), Green.WithAlpha(0)];
        var glow = Shape.Box().Filled(Gradient.Radial(stops));
        _host.Show(Ground(Color.White), new Node().Fill().With(new Image(glow, new Color(1, 0.5f, 1)) { Alpha = 0.6f }));
        using var drawn = _host.Frame().Image.PeekPixels();

        // Taking the frame's own image info gives both surfaces the same pixel layout, which
        // comparing them byte by byte depends on.
        using var expected = SKSurface.Create(drawn.Info);
        expected.Canvas.Clear(SKColors.White);
        var tinted = Array.ConvertAll(stops, stop => (stop * new Color(1, 0.5f, 1)).ToSkia());
        // Stretches a circle of radius 0.5 in a unit square to the whole window, making an
        // ellipse.
        var area = SKMatrix.CreateScaleTranslation(drawn.Width, drawn.Height, 0, 0);
        using var shader = SKShader.CreateRadialGradient(new SKPoint(0.5f, 0.5f), 0.5f, tinted, null, SKShaderTileMode.Clamp, area);
        // 153 is the image's alpha of 0.6 out of 255; its tint is already multiplied into the
        // stops.
        using var paint = new SKPaint { Shader = shader, Color = SKColors.Black.WithAlpha(153) };
        expected.Canvas.DrawRect(0, 0, drawn.Width, drawn.Height, paint);
        using var wanted = expected.PeekPixels();

        var mine = drawn.GetPixelSpan();
        var theirs = wanted.GetPixelSpan();
        var worst = 0;
        for (var index = 0; index < mine.Length; index++)
        {
            worst = Math.Max(worst, Math.Abs(mine[index] - theirs[index]));
        }

        Assert.InRange(worst, 0, 3);
        // Guards against a match between two flat fills: the gradient must really change down the
        // window.
        Assert.NotEqual(_host.Pixel(Middle), _host.Pixel(Middle + new Vector2(0, 300)));
    }

    /// <summary>
    /// Only a cover that is solid and reaches every edge spares the leaf beneath. A margin of 0.3
    /// leaves part of the edge pixels open, so it counts as showing. The picture with alpha is
    /// filled with solid red, yet its texture can hold transparency, and that is enough to have the
    /// leaf drawn.
    /// </summary>
    [Theory]
    [InlineData("colour", 1, 0, 0)]
    [InlineData("photograph", 1, 0, 0)]
    [InlineData("colour", 0.99f, 0, 1)]
    [InlineData("picture with alpha", 1, 0, 1)]
    [InlineData("colour", 1, 10, 1)]
    [InlineData("colour", 1, 0.3f, 1)]
    public void A_leaf_under_an_opaque_last_sibling_is_not_drawn_though_one_that_shows_is(
        string cover, float alpha, float margin, int paintsUnder)
    {
        var texture = cover switch
        {
            "photograph" => new Texture(SKImage.FromBitmap(new SKBitmap(new SKImageInfo(4, 4, SKColorType.Bgra8888, SKAlphaType.Opaque)))),
            "picture with alpha" => Texture.Create(4, 4, canvas => canvas.Clear(SKColors.Red)),
            _ => null,
        };
        var under = new CountingGraphic();
        _host.Show(new Node().Sized(200, 200).Add(
            new Node().Fill().With(under),
            new Node().Sized(200 - (2 * margin), 200 - (2 * margin))
                .With(texture is null ? new Image(Red) { Alpha = alpha } : new Image(new Sprite(texture)) { Alpha = alpha })));

        _host.Frame();

        Assert.Equal(paintsUnder, under.Paints);
    }

    [Theory]
    [InlineData("ground", 0)]
    [InlineData("ground at 0.99", 1)]
    [InlineData("ground in a group at half alpha", 1)]
    [InlineData("ground turned a little", 1)]
    [InlineData("ground inside a mask", 1)]
    [InlineData("ground short of the window", 1)]
    [InlineData("photograph turned inside out", 1)]
    [InlineData("ground that fails to draw", 1)]
    public void A_screen_under_an_opaque_ground_on_a_later_canvas_is_not_drawn(string cover, int paintsUnder)
    {
        var under = new CountingGraphic();
        _host.Show(new Node().Fill().With(under), new Node().Sized(10, 10).With(new Mask()).Add(new Node().Fill().With(new CountingGraphic())));
        var photograph = new Texture(SKImage.FromBitmap(new SKBitmap(new SKImageInfo(4, 4, SKColorType.Bgra8888, SKAlphaType.Opaque))));
        var ground = cover switch
        {
            "ground short of the window" => new Node().Sized(440, 800).With(new Image(Red)),
            "photograph turned inside out" => new Node().Sized(-500, -900).With(new Image(new Sprite(photograph))),
            "ground that fails to draw" => new Node().Fill().With(new Image(Red), new BrokenGround()),
            _ => Ground(Red),
        };
        // Needs an Image on the ground in each case, BrokenGround's included.
        ground.Get<Image>()!.Alpha = cover == "ground at 0.99" ? 0.99f : 1;
        // Even a slight turn uncovers the window's corners.
        ground.Rotation = cover == "ground turned a little" ? 10 : 0;
        _host.Show(cover switch
        {
            "ground in a group at half alpha" => new Node().Fill().With(new AlphaGroup(0.5f)).Add(ground),
            "ground inside a mask" => new Node().Fill().With(new Mask()).Add(ground),
            _ => ground,
        });

        // This single call has to draw the frame, and for the ground that fails it must also bring
        // out the screen beneath, which was hidden on the strength of that ground.
        var pixel = _host.Pixel(Middle);

        Assert.Equal(paintsUnder, under.Paints);
        // The tolerance lets 0.99 alpha pass as 1. The photograph's bitmap is never painted, so no
        // red is expected from it.
        Assert.Equal(cover == "ground in a group at half alpha" ? 0.5f : cover == "photograph turned inside out" ? 0 : 1, pixel.R, 0.02f);
        Assert.Equal(cover == "ground that fails to draw", _host.Console.Errors.Count > 0);
    }

    [Fact]
    public void What_is_out_of_view_is_not_drawn_and_one_broken_graphic_stops_no_other()
    {
        // Three broken graphics must never be asked to draw: one beyond the window's edge, one
        // outside its 10 unit mask and one at zero alpha. Only the fourth may log an error, and
        // the red image after it must still appear.
        _host.Show(
            new Node().At(Anchor.Center, 400, 0).With(new Broken()),
            new Node().Sized(10, 10).With(new Mask()).Add(new Node().At(Anchor.Center, 100, 0).With(new Broken())),
            new Node().With(new AlphaGroup(0), new Broken()),
            new Node().With(new Broken()),
            new Node().Sized(10, 10).With(new Image(Red)));

        Assert.Equal(Red, _host.Pixel(Middle));
        Assert.Single(_host.Console.Errors);
    }

    [Fact]
    public void Only_a_change_that_shows_asks_for_a_frame()
    {
        _host.Show(new Node().With(new Image(Red), out var shown), new Node().Inactive().With(new Image(), out var hidden));
        // Drawing once settles the redraw that showing the nodes asked for, so what follows is
        // judged by itself.
        _host.Frame();

        (shown.Color, hidden.Color) = (Red, Blue);
        // So far the red was set to red again, the other change was to an inactive node, and the
        // pointer passed over an image that does not react.
        _host.Hover(Middle);
        Assert.False(_host.Stage.NeedsRedraw);

        shown.Alpha = 0.5f;
        Assert.True(_host.Stage.NeedsRedraw);
    }

    [Fact]
    public void An_off_screen_canvas_fills_its_texture_and_a_copy_outlives_the_next_rendering()
    {
        var target = new Texture(90, 160);
        _host.Add(new Node().With(new Canvas { Target = target }, out var canvas).Add(
            new Node().AlongBottom(400).With(new Image(Red), out var image)));

        canvas.Render();
        var copy = target.Copy();
        image.Color = Blue;
        canvas.Render();

        // At 90x160 the canvas is drawn at a fifth of 450x800, so the 400 units along the bottom
        // fill rows 80 to 159. The copy keeps its red while the target has turned blue.
        Assert.Equal([Color.Clear, Red, Blue], [copy.GetPixel(89, 79), copy.GetPixel(89, 80), target.GetPixel(0, 159)]);
        // A canvas with a target is neither drawn in the window nor found by input.
        Assert.Equal(Color.Black, _host.Pixel(225, 700));
        Assert.Null(_host.Stage.Input.NodeAt(new Vector2(10, 10)));
    }

    [Fact]
    public void A_canvas_rendered_off_the_main_thread_shows_its_tree_as_it_was_when_asked()
    {
        var target = new Texture(90, 160);
        var child = new Node().AlongBottom(400).With(new Image(Red), out var image);
        _host.Add(new Node().With(new Canvas { Target = target }, out var canvas).Add(child));

        // The tree is taken at this call, not when the work finishes: the colour change and the
        // destroyed node below must leave no trace in the result.
        var rendering = canvas.RenderAsync("Taken");
        image.Color = Blue;
        child.Destroy();
        var taken = _host.Run(() => rendering);

        Assert.NotSame(target, taken);
        Assert.Equal(("Taken", 90, 160), (taken.Name, taken.Width, taken.Height));
        Assert.Equal([Color.Clear, Red], [taken.GetPixel(89, 79), taken.GetPixel(89, 80)]);
    }

    [Fact]
    public void A_blurred_capture_mixes_colours_where_they_meet_and_stays_solid_at_its_edges()
    {
        _host.Show(Ground(Red), new Node().AlongBottom(400).With(new Image(Blue)));
        var small = new Texture(45, 80);

        Renderer.Capture(_host.Stage, small);
        // Source and target are the same texture, so the blur must not read pixels it has already
        // written.
        Renderer.Blit(_host.Stage, small, small, blur: 3);

        Assert.Equal((Red, Blue), (small.GetPixel(0, 0), small.GetPixel(44, 79)));
        // The colours meet at row 40, and the centre of row 38 is 1.5 above it. A Gaussian with a
        // sigma of 3 would give about 31% blue there.
        Assert.InRange(small.GetPixel(20, 38).B, 0.2f, 0.45f);
    }

    private static Node Ground(Color color) => new Node().Fill().With(new Image(color));

    /// <summary>Red and green above blue and white.</summary>
    private static Texture Quarters() => Texture.Create(100, 100, canvas =>
    {
        // The index runs along the rows from the top: index 2, blue, lands at (0, 50), the bottom
        // left.
        foreach (var (index, color) in new[] { Red, Green, Blue, Color.White }.Index())
        {
            new Sprite(Shape.Box()).Draw(canvas, SKRect.Create(index % 2 * 50, index / 2 * 50, 50, 50), color);
        }
    });

    /// <summary>
    /// Empties the clip before it throws, so graphics drawn later vanish unless the renderer
    /// restores the canvas after a failure.
    /// </summary>
    private sealed class Broken : Graphic
    {
        protected override void Draw(SKCanvas canvas, SKRect bounds, Color color)
        {
            canvas.ClipRect(SKRect.Empty);
            throw new InvalidOperationException("Broken");
        }
    }

    /// <summary>Says it hides what lies behind it, and fails to draw.</summary>
    private sealed class BrokenGround : Graphic
    {
        internal override bool IsOpaque => true;

        protected override void Draw(SKCanvas canvas, SKRect bounds, Color color) => throw new InvalidOperationException("Broken");
    }

    /// <summary>
    /// Counts its draws and paints nothing, so it leaves the pixels a test reads untouched.
    /// </summary>
    private sealed class CountingGraphic : Graphic
    {
        public int Paints { get; private set; }

        protected internal override float Overhang => 0;

        protected override void Draw(SKCanvas canvas, SKRect bounds, Color color) => Paints++;
    }
}
