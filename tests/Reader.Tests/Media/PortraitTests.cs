/*
 * Checks how character art becomes a baked portrait, from the frames in an atlas through the
 * factory and the camera to the cache. Most tests register art with AddCharacter, bake it, and
 * compare pixels, pivots or object identity. A frame's offset is measured from the centre of the
 * 90 by 160 source with y up, whereas pixels of a baked texture are counted from the top left at
 * five times the scale. The last tests work on caches made by CacheOf, apart from the one that the
 * app uses.
 */
using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Portraits;
using Quillfern.Testing;
using static Quillfern.Reader.Tests.Media.MediaApp;
using static Quillfern.Runtime.Portraits.CharacterPortrait;

namespace Quillfern.Reader.Tests.Media;

public sealed class PortraitTests : IDisposable
{
    private readonly MediaApp _app = new();

    // Three stripes of 40 pixels. A portrait is baked five times as large as its frames.
    private readonly Texture _atlas = Stripes(120, 200, Red, Green, Blue);

    private HeadlessHost Host => _app.Host;

    public void Dispose() => _app.Dispose();

    [Fact]
    public void Trimmed_and_turned_frames_go_back_to_their_places_in_layer_order()
    {
        // The head is listed before the body, yet it has to be drawn over it. Turned, it takes 40
        // by 10 pixels of the atlas from x = 60, half green and half blue, and stands upright as
        // 10 by 40.
        _app.AddCharacter(
            "mara",
            _atlas,
            Frame("head.png", 60, 0, 10, 40, offset: new(0, 40), rotated: true),
            Frame("body.png", 0, 0, 30, 120, offset: new(0, -20)),
            Frame("anchor.png", 0, 0, 10, 10, offset: new(-27, 48)));

        var portrait = _app.Bake("mara")!;

        Assert.Equal("Cached:mara-atlas:NEUTRAL (450x800)", portrait.Tex2D.ToString());
        // The body is 30 wide around x = 45, so its left edge lies at 30 * 5 = 150, between the
        // clear pixel at 145 and this red one. Its offset of -20 puts its lower edge on the bottom
        // of the portrait.
        AssertColor(Red, portrait.Tex2D.GetPixel(155, 799));
        AssertColor(Color.Clear, portrait.Tex2D.GetPixel(145, 799));
        AssertColor(Blue, portrait.Tex2D.GetPixel(225, 110));
        // Head and body overlap at this height. Green shows that the head is on top, and the red
        // pixel just beside it shows the body beneath.
        AssertColor(Green, portrait.Tex2D.GetPixel(225, 290));
        AssertColor(Red, portrait.Tex2D.GetPixel(255, 290));
        // The anchor's centre is at (45 - 27, 80 - 48) = (18, 32) from the top left, or (90, 160)
        // once baked. Nothing is drawn there, because this frame only gives the pivot: 18 / 90 =
        // 0.2 and (80 + 48) / 160 = 0.8.
        AssertColor(Color.Clear, portrait.Tex2D.GetPixel(90, 160));
        Assert.Equal(0, Vector2.Distance(new(0.2f, 0.8f), portrait.Pivot), tolerance: 1e-4);
        Assert.Empty(Host.Console.Errors);
    }

    [Fact]
    public void A_frame_is_measured_from_the_top_of_its_atlas_and_may_widen_the_portrait()
    {
        _app.AddCharacter("mara", _atlas, Frame("body.png", 0, 10, 20, 30, offset: new(-50, 0)));

        var factory = Host.Get<CharacterPortraitFactory>();
        var portrait = Host.Run(() => factory.CreateCharacterPortrait("mara", default, _app.State, _app.Chapter))!;

        // The frame spans 50 + 10 = 60 to the left of the centre, and the portrait grows evenly on
        // both sides, to 2 * 60 = 120.
        Assert.Equal(new Vector2(120, 160), portrait.Node.Size);
        // Regions count y from the bottom of the atlas: 200 - 10 - 30 = 160.
        Assert.Equal(new(0, 160, 20, 30), portrait.Node.Find<Platform.UI.Image>()!.Sprite!.Region);
    }

    [Fact]
    public void A_layer_falls_back_from_its_emotion_to_neutral_and_then_to_its_plain_frame()
    {
        _app.AddCharacter(
            "mara",
            _atlas,
            Frame("face.png", 0, 0, 40, 40),
            Frame("face_NEUTRAL.png", 40, 0, 40, 40),
            Frame("face_HAPPY.png", 80, 0, 40, 40));

        AssertColor(Blue, CenterOf(_app.Bake("mara", Emotion.HAPPY)));
        Assert.Empty(Host.Console.Warnings);
        // There is no SAD frame, so the green neutral one steps in, with a single warning that
        // names the missing emotion.
        AssertColor(Green, CenterOf(_app.Bake("mara", Emotion.SAD)));
        Assert.Contains("SAD", Assert.Single(Host.Console.Warnings));
        // With no anchor frame the pivot takes this default.
        Assert.Equal(new Vector2(0.5f, 0.75f), _app.Bake("mara")!.Pivot);
    }

    [Fact]
    public void A_portrait_puts_on_another_emotion_in_place_and_lays_its_frames_out_again()
    {
        _app.AddCharacter(
            "mara",
            _atlas,
            Frame("face_NEUTRAL.png", 40, 0, 40, 40),
            Frame("face_HAPPY.png", 80, 0, 40, 40, offset: new(0, 30)));
        var portrait = Host.Run(() => Host.Get<CharacterPortraitFactory>().CreateCharacterPortrait("mara", default, _app.State, _app.Chapter))!;
        var face = portrait.Node.Find<Platform.UI.Image>()!;
        var neutral = (face.Sprite!.Region, face.Node.AnchoredPosition);

        // Lower case on purpose: the name still has to find the frame ending in HAPPY.
        portrait.ChangeEmotion("happy");
        Assert.Equal((new(80, 160, 40, 40), new Vector2(0, 30)), (face.Sprite!.Region, face.Node.AnchoredPosition));
        Assert.Same(face, portrait.Node.Find<Platform.UI.Image>());

        portrait.ChangeEmotion("no such face");
        // The position is spoilt by hand so that Refresh has to lay the frame out again and can't
        // pass by leaving things alone.
        face.Node.AnchoredPosition = new(99, 99);
        portrait.Refresh();
        Assert.Equal(neutral, (face.Sprite!.Region, face.Node.AnchoredPosition));
    }

    /// <summary>
    /// The atlas is 120 wide, so 100 + 40 runs over its edge. NaN needs a row of its own because
    /// each ordered comparison with it is false, and a plain range check can let it through.
    /// </summary>
    [Theory]
    [InlineData(100, 40)]
    [InlineData(-1, 40)]
    [InlineData(80, -5)]
    [InlineData(80, float.NaN)]
    [InlineData(80, float.PositiveInfinity)]
    public void An_impossible_frame_is_logged_and_the_other_layers_are_drawn(float x, float width)
    {
        _app.AddCharacter("mara", _atlas, Frame("body.png", 0, 0, 40, 40), Frame("head.png", x, 0, width, 40));

        AssertColor(Red, CenterOf(_app.Bake("mara")));
        Assert.Contains("head.png", Assert.Single(Host.Console.Errors));
    }

    [Fact]
    public void Unusable_art_is_reported_and_gives_no_portrait()
    {
        _app.AddCharacter("garbled", _atlas.EncodePng(), [0x22, 0x7F, 1]);
        _app.AddCharacter("frameless", _atlas.EncodePng(), [0x10, 1]);
        _app.AddCharacter("undecodable", [1, 2, 3], [0x22, 0]);
        foreach (var id in _app.Chapter.Characters.Keys)
        {
            Assert.Null(_app.Bake(id));
            Assert.Contains(Host.Console.Errors, line => line.Contains($"Unable to compose the portrait of '{id}'"));
        }

        // A speaker may have no portrait at all, as in a chat: that is no error, and a chat asks at every line.
        _app.Chapter.Characters["faceless"] = new() { Id = "faceless" };
        Host.Console.Clear();
        Assert.Null(_app.Bake("faceless"));
        Assert.Null(_app.Bake("faceless"));
        Assert.Empty(Host.Console.Errors);

        // A resource missing from the chapter is treated unlike bad art: it also asks for a popup.
        _app.Chapter.Resources.Remove("garbled-atlas");
        Assert.Null(_app.Bake("garbled"));
        Assert.NotNull(Host.RequestedPopup());
    }

    [Fact]
    public void Overlapping_requests_each_get_their_own_character_and_an_outfit_shares_its_entry()
    {
        _app.AddCharacter("mara", Red);
        _app.AddCharacter("coat", Blue);
        // Baking another emotion first fetches the art without filling the neutral entries, so the
        // three requests below still have to compose their portraits while they overlap.
        _app.Bake("mara", Emotion.SAD);
        _app.Bake("coat", Emotion.SAD);

        var portraits = Host.Run(() => Task.WhenAll(_app.Request("mara"), _app.Request("coat"), _app.Request("mara")));

        Assert.Equal([Red, Blue, Red], portraits.Select(CenterOf));
        Assert.Same(portraits[0], portraits[2]);
        // The copy keeps the coat's art under mara's id. Getting the coat's own object back shows
        // that entries go by art and not by character.
        _app.State.CustomizedCharacters["mara"] = new(_app.Chapter.Characters["coat"]) { Id = "mara" };
        Assert.Same(portraits[1], _app.Bake("mara"));
    }

    [Fact]
    public void A_window_grown_taller_bakes_a_portrait_again_as_high_and_a_smaller_one_keeps_it()
    {
        _app.AddCharacter("mara", Red);
        var first = _app.Bake("mara")!;
        var height = (int)Host.Stage.ScreenSize.Y;
        Assert.Equal(height, first.Tex2D.Height);

        Host.Stage.ScreenSize = new Vector2(Host.Stage.ScreenSize.X, height * 2);
        Host.Advance(1);
        var grown = _app.Bake("mara")!;

        Assert.Equal(height * 2, grown.Tex2D.Height);
        Assert.Equal(Red, CenterOf(grown));
        Host.Stage.ScreenSize = new Vector2(Host.Stage.ScreenSize.X, height);
        Host.Advance(1);
        // The sharper bake is good enough for the smaller window, so the very same object has to
        // come back.
        Assert.Same(grown, _app.Bake("mara"));
    }

    [Fact]
    public void A_portrait_that_arrives_after_its_scene_has_gone_is_not_kept()
    {
        _app.AddCharacter("mara", Red);
        var request = _app.Request("mara");
        // The request is still under way here, so its result finds no scene and has to become
        // null.
        _app.Camera.Node.Destroy();

        Assert.Null(Host.Run(() => request));
    }

    [Fact]
    public void A_portrait_whose_scene_goes_while_its_pixels_are_drawn_is_neither_kept_nor_given()
    {
        _app.AddCharacter("mara", Red);
        var doomed = Host.Add(new Node("Doomed")).Attach(new LeavingCamera(_app.Camera));

        Assert.Null(Host.Run(() => _app.Portraits.GetPortraitData("mara", _app.Chapter, _app.State, default, doomed)));
        // An empty cache matters as much as the null: a kept entry would be handed to the next
        // scene.
        Assert.Equal(0, Host.Container.Get<IPortraitCache>(CharacterPortraitManager.CACHE_BIND_ID).GetKeyValueCache().Count);
        Assert.Equal(Red, CenterOf(_app.Bake("mara")));
    }

    /// <summary>
    /// The window is 450 wide. A band of 400 to 500 holds it and, as the last one, wins with 3
    /// million; a band ending at 449 doesn't, which leaves the 450 to 450 band and shows that both
    /// ends count.
    /// </summary>
    [Theory]
    [InlineData(400, 500, 3_000_000)]
    [InlineData(0, 449, 2_000_000)]
    public void The_last_band_that_holds_the_screen_sets_the_budget(int min, int max, ulong budget)
    {
        Assert.Equal(budget, CacheOf(new(0, 10, 1), new(450, 450, 2), new(min, max, 3)).GetMaxPixelCount());
        // No band holds 450 here, and the expected budget equals that of the first band.
        Assert.Equal(1_000_000UL, CacheOf(new(0, 10, 1), new(20, 30, 2)).GetMaxPixelCount());
    }

    [Fact]
    public void A_cache_that_reaches_its_budget_forgets_the_portrait_used_longest_ago()
    {
        var cache = CacheOf(new PortraitCacheSettings.Data(0, 0, 3));
        // Each texture has a million pixels. The second "b" must replace the first; counted twice,
        // it would reach 3 million and push "a" out before the lookup below.
        foreach (var key in (string[])["a", "b", "b"])
        {
            cache.Add(key, new PortraitCacheData(new Texture(1000, 1000), default));
        }

        // The lookup makes "a" the most recently used, so when "c" brings the total to exactly 3
        // million it is "b" that goes.
        Assert.True(cache.TryGet("a", out var used));
        cache.Add("c", used);

        Assert.Equal([true, false, true], ((string[])["a", "b", "c"]).Select(cache.GetKeyValueCache().ContainsKey));
    }

    /// <summary>The real camera, whose scene the reader leaves as soon as it has noted what a picture will hold.</summary>
    private sealed class LeavingCamera(CharacterCameraController camera) : Component, ICharacterCameraController
    {
        public void SetCharacterPortrait(CharacterPortrait portrait) => camera.SetCharacterPortrait(portrait);

        public Texture GetActiveRenderTexture() => camera.GetActiveRenderTexture();

        public void SetCameraAndCanvasActive(bool active) => camera.SetCameraAndCanvasActive(active);

        public Task<Texture> TakePicture(string name)
        {
            // The picture has to be started before the node is destroyed. The real camera lives on
            // and finishes it, so the manager receives a good picture for a scene that is gone.
            var picture = camera.TakePicture(name);
            Node.Destroy();
            return picture;
        }
    }

    /// <summary>
    /// The centre of a 450 by 800 bake; a null portrait makes the test fail here.
    /// </summary>
    private static Color CenterOf(PortraitCacheData? portrait) => portrait!.Tex2D.GetPixel(225, 400);

    private PortraitCache CacheOf(params PortraitCacheSettings.Data[] bands) =>
        Host.Container.Create<PortraitCache>(new PortraitCacheSettings("Test", bands));
}
