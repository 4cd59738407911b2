/*
 * Checks the reader's view layer: choosing a screen by its proportions, loading it, laying it out,
 * and reacting to resizes, keys and render passes. Tests of whole screens start NavigationApp,
 * while the smaller ones set up a HeadlessHost with just what they need. The tests move time on
 * themselves, by Settle, Step or Advance, so the place of those calls decides what each assertion
 * sees.
 */
using System.Numerics;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Input;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.Rendering;
using Quillfern.Runtime.UI;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;

namespace Quillfern.Reader.Tests.Navigation;

public sealed class ViewTests
{
    /// <summary>
    /// Width over height tells the bands apart: 0.53 to 0.6 is Regular here, 0.45 Tall and 0.75
    /// Wide. A screen of 0 by 0 has no ratio and still gets a band.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, DeviceRatioCategory.Regular)]
    [InlineData(900, 1700, DeviceRatioCategory.Regular)]
    [InlineData(600, 1000, DeviceRatioCategory.Regular)]
    [InlineData(1080, 2400, DeviceRatioCategory.Tall)]
    [InlineData(1536, 2048, DeviceRatioCategory.Wide)]
    [InlineData(0, 0, DeviceRatioCategory.Wide)]
    public void A_screens_proportions_choose_its_band(int width, int height, DeviceRatioCategory band) =>
        Assert.Equal(band, DeviceSizeList.CategoryOf(width, height));

    [Fact]
    public void Screens_load_in_turn_and_a_missing_one_is_answered_with_nothing()
    {
        using var host = NavigationApp.Start().Settle();
        List<(Runtime.UI.Screen? Screen, long Frame)> answers = [];
        var loading = DeviceSizeScreens.Screens.Loading;
        foreach (var screen in new[] { loading, loading, DeviceSizeScreens.Screens.Test })
        {
            host.Get<IViewManager>().LoadScreen((loaded, _) => answers.Add((loaded, host.Clock.FrameCount)), screen);
        }

        host.Settle();

        // The missing screen, asked for last, is answered first. The two loading screens must be
        // separate instances and arrive in different frames.
        Assert.True(answers is [(null, _), (LoadingScreen, _), (LoadingScreen, _)]);
        Assert.NotSame(answers[1].Screen, answers[2].Screen);
        Assert.True(answers[1].Frame < answers[2].Frame);
        Assert.Contains("Test", Assert.Single(host.Console.Errors));
    }

    [Theory]
    [InlineData(450, 800)]
    [InlineData(360, 800)]
    [InlineData(800, 600)]
    public void The_loading_screen_holds_long_titles_and_eases_its_bar(int width, int height)
    {
        using var host = NavigationApp.Start(size: new(width, height)).Settle();
        var screen = ((Waiting)host.Push<Waiting>().States.CurrentState!).Shown;
        var bar = screen.Node.Find<Slider>()!;
        var labels = new[] { screen.BookTitleText, screen.AuthorText, screen.ChapterTitleText, screen.LoadingText };
        // Each label gets 60 times 14 characters, 840 in all, to press it against its neighbours.
        Array.ForEach(labels, label => label.Text = string.Concat(Enumerable.Repeat("Endless words ", 60)));

        screen.ProgressPercent = 0.5f;
        host.Step(3);
        // Three frames bring the bar only part of the way to 0.5, whereas a progress of 1 fills it
        // within one frame.
        Assert.InRange(bar.Value, 0.1f, 0.4f);
        screen.ProgressPercent = 1;
        host.Step();

        Assert.Equal(1, bar.Value);
        // Y grows upwards, so the top and bottom edges, listed from the screen's height down to 0,
        // must already be in falling order. A label that ran into the next one or off the screen
        // would break it.
        var edges = labels.SelectMany(label => new[] { label.Node.WorldRect.Max.Y, label.Node.WorldRect.Y })
            .Prepend(height).Append(0).ToList();
        Assert.Equal(edges.OrderDescending(), edges);
    }

    [Theory]
    [InlineData(false, "second")]
    [InlineData(true, "")]
    public void The_sign_in_buttons_answer_only_after_the_opening_and_never_when_the_page_signs_in(bool isWebLogin, string expected)
    {
        using var host = NavigationApp.Start();
        host.Get<IFeatureFlags>().OverrideFlagValue(CoreAppFeatureFlagConsts.TALEMESH_WEB_LOGIN, isWebLogin);
        var screen = host.Show(new LoginScreenTemplate(DeviceRatioCategory.Regular).Build(host.Container)).Find<LoginScreen>()!;
        var pressed = "";
        screen.SetGoogleLoginPressedCallback(() => pressed += "first");
        // The second callback replaces the first; if both were kept, the result would be
        // "firstsecond".
        screen.SetGoogleLoginPressedCallback(() => pressed += "second");
        var google = screen.Node.Find<LoginButton>()!.Node;

        // The first tap comes after 2.2 seconds, while the logo still moves, and is lost rather
        // than saved up for later.
        host.Advance(2.2);
        host.Tap(google);
        Assert.False(screen.IsLogoAnimationFinished);
        host.Advance(1.7);
        host.Tap(google);

        Assert.Equal((true, expected), (screen.IsLogoAnimationFinished, pressed));
    }

    [Fact]
    public void Two_quick_resizes_are_reported_once_when_the_size_has_settled()
    {
        using var host = new HeadlessHost(new TestFoundation());
        List<(int, int)> sizes = [];
        host.Get<IScreenChangedDetector>().AddScreenResolutionChangedCallback((width, height) => sizes.Add((width, height)));

        // A quarter of a second twice brings the countdown to exactly 0.
        foreach (var size in new Vector2[] { new(500, 800), new(600, 800), new(600, 800), new(600, 800), new(600, 800) })
        {
            // The second size comes one step after the first, before its half second is over, so
            // 500 by 800 is never reported. The repeats let the countdown for 600 by 800 run out.
            host.Stage.ScreenSize = size;
            host.Loop.Step(TimeSpan.FromSeconds(0.25));
        }

        Assert.Equal([(600, 800)], sizes);
    }

    [Fact]
    public void Keys_take_over_from_the_pointer_except_while_typing()
    {
        using var host = new HeadlessHost(builder =>
        {
            builder.Bind<SelectionUINavigator>();
            builder.BindComponent<UINavigatorActiveController>();
        });
        var navigator = host.Get<IUIInputNavigator>();
        var clicks = 0;
        var button = Buttons.Create("Go", ButtonStyle.Primary, () => clicks++);
        var field = new Node().AlongTop(50).With(new HitArea(), new Selectable(), new TextInputFocusHandler(navigator));
        host.Show(button, field);
        navigator.SetSelectedObject(button);

        // Down leaves the selection on "Go" instead of moving it to the field, so Enter clicks the
        // button.
        host.PressKey(Key.Down);
        host.PressKey(Key.Enter);
        Assert.Equal(("Go", 1), (navigator.CurrentSelectedName, clicks));

        // The pointer takes over again and focuses the field. Down then selects nothing, which the
        // navigator names with the text "null".
        host.Hover(new(5, 5));
        host.Tap(field);
        host.PressKey(Key.Down);
        Assert.Equal(("null", true), (navigator.CurrentSelectedName, navigator.CurrentlyFocusingTextInput));
    }

    [Fact]
    public void A_blit_feature_clamps_its_pass_and_does_nothing_without_a_material()
    {
        using var host = new HeadlessHost();
        host.Show(new Node().Fill().With(new Image(Color.White)));
        var (camera, target) = (new RenderCamera(host.Stage), new Texture(4, 4));
        // These reach both ends of the clamp: 7 becomes 2, the last of three passes, and -5
        // without a material becomes -1.
        BlitRenderFeature[] features =
        [
            new(new() { Event = 400, BlitMaterial = new(0), SrcType = BlitRenderFeature.Target.TextureID, SrcTextureId = "_BlitPassTexture",
                DstType = BlitRenderFeature.Target.RenderTextureObject, DstTextureObject = target }),
            new(new() { BlitMaterial = new(0, 1, 2), BlitMaterialPassIndex = 7, DstType = BlitRenderFeature.Target.TextureID }),
            new(new() { BlitMaterialPassIndex = -5 }),
        ];
        foreach (var feature in features)
        {
            feature.Create();
            feature.AddRenderPasses(camera);
        }

        camera.Render();

        Assert.Equal([0, 2, -1], features.Select(feature => feature.Settings.BlitMaterialPassIndex));
        // White fills the screen, so a white pixel in the target shows that the blit arrived.
        Assert.Equal(Color.White, target.GetPixel(2, 2));
        Assert.StartsWith("Missing Blit Material.", Assert.Single(host.Console.Warnings));
    }
}
