/*
 * Puts one scene through many kinds of change and compares what a picture-keeping window shows
 * with a whole frame. The constructor builds the scene and steps once, which gives the window its
 * first whole picture. After that a test changes nodes, steps the host, and asks the KeptWindow
 * how many pixels are stale and which rectangles it drew. A change must come before the step that
 * is to draw it.
 */
using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Testing;

namespace Quillfern.Platform.Tests.Rendering;

/// <summary>A window that keeps its last frame draws only what changed, and must end up with the very pixels of a whole frame.</summary>
public sealed class PartialFrameTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    private readonly HeadlessHost _host = new();
    private readonly KeptWindow _window;
    private readonly Node _ground = new Node("Ground").Fill().With(new Image(new Color(0.2f, 0.3f, 0.2f)));
    private readonly Node _left = new Node("Left").At(Anchor.Center, -120, 0).Sized(120, 300).With(new Image(Blue));
    private readonly Node _right = new Node("Right").At(Anchor.Center, 120, 0).Sized(120, 300).With(new Image(Shape.Box(8)));
    private readonly Node _card = new Node("Card").At(Anchor.Top, 0, -80).Sized(60, 40)
        .With(new Image(Shape.Box(8).Shadowed(Color.Black, blur: 8, drop: 10), Red));

    /// <summary>
    /// Without wrapping, a long text runs out of its 100x40 box, so the box alone does not tell
    /// which pixels to draw again.
    /// </summary>
    private readonly Label _caption = new("Short") { Wraps = false, FontSize = 28 };
    private readonly Node _group;
    private readonly Image _screenGround = new(new Color(0.1f, 0.1f, 0.3f));

    public PartialFrameTests()
    {
        _window = new KeptWindow(_host);

        // The group's child stands outside the group's own rectangle.
        _group = new Node("Group").At(Anchor.Bottom, 0, 60).Sized(40, 40).With(new AlphaGroup(1)).Add(
            new Node("Outside").At(Anchor.Center, 150, 30).Sized(50, 50).With(new Image(Shape.Pill, Red)));
        _host.Show(_ground, _left, _right, _card, _group, new Node("Caption").At(Anchor.Center, 0, 220).Sized(100, 40).With(_caption));
        _host.Step();
    }

    /// <summary>
    /// Each name must match a case in Apply, whose default changes nothing.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "a shadowed card moves", "a text grows past its box", "a text shrinks back", "a group fades", "a node moves to another parent",
        "siblings swap", "a node is switched off", "a node is destroyed", "particles drift away from a node that moves on",
        "a canvas comes to the front", "a screen comes over the others, hides a change and fades",
    ];

    public void Dispose()
    {
        _window.Dispose();
        _host.Dispose();
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_what_changed_is_drawn_again_and_the_picture_is_that_of_a_whole_frame(string change)
    {
        // Stale pixels are counted after each frame, since a later draw over the same place could
        // hide an earlier miss.
        for (var frame = 0; frame < 30; frame++)
        {
            Apply(change, frame);
            _host.Step();
            Assert.True(_window.CountStalePixels() == 0, $"Frame {frame} after '{change}' left stale pixels.");
        }

        Assert.NotEmpty(_window.Drawn);
    }

    [Fact]
    public void A_small_change_draws_a_small_part_and_an_unseen_one_draws_nothing()
    {
        // Drops the whole first frame drawn in the constructor, so that only this test's draws are
        // counted.
        _window.Drawn.Clear();
        _card.LocalPosition += new Vector2(3, 0);
        _host.Step();
        // The node is blue already, so this sets the value it has; together with moving an
        // inactive node it must cause no draw.
        _left.Get<Image>()!.Color = Blue;
        _host.Add(new Node("Hidden").Inactive().With(new Image(Red))).LocalPosition = new Vector2(9, 9);
        _host.Step();

        var drawn = Assert.Single(_window.Drawn);
        // A tenth of the 450x800 window is 36,000 pixels, ample for a 60x40 card with its shadow
        // in the old and the new place.
        Assert.InRange(drawn.Width * drawn.Height, 1, _host.Stage.ScreenSize.X * _host.Stage.ScreenSize.Y / 10);
    }

    [Fact]
    public void A_window_that_lost_its_picture_or_changed_size_is_drawn_whole()
    {
        _host.Stage.ScreenSize = new Vector2(300, 500);
        _host.Step();
        _card.LocalPosition += new Vector2(3, 0);
        _host.Step();
        // Asks for a whole frame at an unchanged size, after a move that may be drawn in part.
        // That is why the last rectangle is checked apart from the first two.
        _host.Stage.RequestRedraw();
        _host.Step();

        Assert.Equal([new(0, 0, 450, 800), new(0, 0, 300, 500)], _window.Drawn.Take(2));
        Assert.Equal((300, 500), (_window.Drawn[^1].Width, _window.Drawn[^1].Height));
        Assert.Equal(0, _window.CountStalePixels());
    }

    /// <summary>
    /// Makes one frame's worth of the named change, with frame running from 0 to 29. Cases guarded
    /// by frame 0 act once and then fall to the default, so the later frames check that an
    /// unchanged scene stays right.
    /// </summary>
    private void Apply(string change, int frame)
    {
        switch (change)
        {
            case "a shadowed card moves":
                _card.LocalPosition += new Vector2(7, -5);
                break;
            case "a text grows past its box":
                _caption.Text += " and longer";
                break;
            case "a text shrinks back":
                _caption.Text = frame % 2 == 0 ? "A line far wider than its box can hold" : "Short";
                break;
            case "a group fades":
                // Falls from 1 at frame 0 to about 0.03 at frame 29, so the group never quite
                // vanishes.
                _group.Get<AlphaGroup>()!.Alpha = 1 - (frame / 30f);
                break;
            case "a node moves to another parent":
                _card.SetParent(frame % 2 == 0 ? _left : _right);
                break;
            case "siblings swap":
                _left.SiblingIndex = frame % 2 == 0 ? 3 : 1;
                // Stands at -60 on even frames and back at -120 on odd ones, so order and place
                // change in the same frame.
                _left.LocalPosition += new Vector2(frame % 2 == 0 ? 60 : -60, 0);
                break;
            case "a node is switched off":
                _right.SetActive(frame % 2 == 1);
                break;
            case "a node is destroyed" when frame == 0:
                _left.Destroy();
                break;
            case "particles drift away from a node that moves on":
                // The burst is played once; afterwards only the card moves, while its particles
                // fly on outside its rectangle.
                if (frame == 0)
                {
                    var settings = new ParticleSettings { Burst = 12, Speed = (200, 300), Size = (10, 16), Seconds = (0.3f, 0.4f) };
                    _card.Add(new Node("Sparks").Fill().With(new ParticleEffect(settings), out var sparks));
                    sparks.Play();
                }

                _card.LocalPosition += new Vector2(0, -9);
                break;
            case "a canvas comes to the front" when frame == 0:
                _host.Add(new Node("Front").With(new Canvas(sortingOrder: -1), out var front)
                    .Add(new Node().At(Anchor.Center, 40, 40).Sized(80, 80).With(new Image(Red))));
                // Draws the canvas once at its low order, so that the next frame differs by the
                // new sorting order alone.
                _host.Step();
                front.SortingOrder = 1;
                break;
            case "a screen comes over the others, hides a change and fades":
                if (frame == 0)
                {
                    _host.Add(new Node("Screen").With(new Canvas(sortingOrder: 1))
                        .Add(new Node("Ground").Fill().With(_screenGround)
                            .Add(new Node("Window").At(Anchor.Center, 0, 0).Sized(200, 200).With(new Mask()).Add(
                                new Node("Card").At(Anchor.Center, 0, 0).Sized(100, 100).With(new Image(Red))))));
                }

                _card.LocalPosition += new Vector2(0, frame < 20 ? 4 : -4);
                // Opaque up to frame 15, then down to 1/15 at frame 29. The card moves unseen
                // behind it at first, and its present place must show once the screen lets it
                // through.
                _screenGround.Alpha = frame < 15 ? 1 : (30 - frame) / 15f;
                break;
            default:
                break;
        }
    }
}
