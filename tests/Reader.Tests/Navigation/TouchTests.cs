/*
 * Checks that the reader answers to one finger at a time, and that key navigation can shut the
 * pointer out. The tests work on the stage's input: MultiTouchEnabled is a switch on it, and
 * Source can be swapped for a wrapper that reports fewer touches. Each test builds its own host,
 * and Marker passes on what it saw at creation through a static property.
 */
using System.Numerics;
using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Input;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.UI;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.Reader.Tests.Navigation;

public sealed class TouchTests
{
    private static readonly Vector2 Middle = new(225, 400);

    [Fact]
    public void The_start_up_behaviours_turn_multi_touch_off_when_made_and_when_started()
    {
        using var host = new HeadlessHost();
        var input = host.Stage.Input;
        host.Add(new Node().With(new CoreAppConfigInitializer()));
        // Read before any step, so it shows what creation alone did.
        var afterCreated = input.MultiTouchEnabled;

        // Switched on again, so that the last false cannot be left over from the first component's
        // creation.
        input.MultiTouchEnabled = true;
        host.Add(new Node().With(host.Container.Create<SingleTouchInitializer>()));
        host.Step();

        Assert.Equal((false, false), (afterCreated, input.MultiTouchEnabled));
        Assert.Same(input.Devices, input.Source);
        Assert.DoesNotContain(host.Console.Lines, line => line.Contains("MobileWebGL", StringComparison.Ordinal));
    }

    [Fact]
    public void The_start_scene_sets_frame_rate_and_touch_before_its_bootstrap()
    {
        using var host = new HeadlessHost(builder =>
        {
            builder.RegisterInstance(new FrameRateSettings(MobileTargetFrameRate: 30));
            builder.Bind<IRuntimePlatformUtils, RuntimePlatformUtils>();
        });
        var root = host.Add(new CoreStartSceneBehaviours(new Bootstrap<Marker>()).Build(host.Container));

        Assert.Equal(
            [nameof(FrameRateInitializer), nameof(CoreAppConfigInitializer), nameof(SingleTouchInitializer), nameof(Marker)],
            root.Children.Select(child => child.Name));
        Assert.False(Marker.SawMultiTouch);
        host.Step();
        Assert.Equal(30, host.Lifecycle.TargetFrameRate);
    }

    /// <summary>
    /// With fingers 2 and 3 held, the mobile page reports finger 2, the first touch; elsewhere it
    /// is finger 3, whose FingerId is 0. Finger 2 alone is still handed out by GetTouch, although
    /// the count is 0.
    /// </summary>
    [Theory]
    [InlineData(false, false, new long[] { 2, 3 }, 1, 3, true)]
    [InlineData(false, false, new long[] { 2 }, 0, 2, true)]
    [InlineData(false, false, new long[0], 0, 0, true)]
    [InlineData(true, true, new long[] { 2, 3 }, 1, 2, false)]
    [InlineData(true, false, new long[] { 2 }, 0, 2, false)]
    [InlineData(true, true, new long[0], 0, 0, false)]
    public void A_single_touch_source_reports_the_first_finger_or_nothing(
        bool isMobileWebGL, bool isIPhoneWebGL, long[] held, int count, long reportedFinger, bool hasMouse)
    {
        // Finger 3 comes down after finger 1 has freed the first number, so it is finger 0 and yet not the first touch held.
        using var host = new HeadlessHost();
        var input = host.Stage.Input;
        host.Touch(1, Middle);
        host.Touch(2, Middle + new Vector2(20, 0));
        host.Lift(1, Middle);
        host.Touch(3, Middle + new Vector2(40, 0));
        // Matched while both are down, because lifting one changes the list.
        var touchOf = new Dictionary<long, Touch> { [2] = input.Touches[0], [3] = input.Touches[1] };
        foreach (var finger in new long[] { 2, 3 }.Except(held))
        {
            host.Lift(finger, Middle);
        }

        var source = new SingleTouchBaseInput(input, isMobileWebGL, isIPhoneWebGL);

        Assert.Equal(0, touchOf[3].FingerId);
        Assert.Equal((count, hasMouse), (source.TouchCount, source.MousePresent));
        // Index 5 is beyond the touches held, so the source must ignore the index. A reported
        // finger of 0 means the default touch.
        Assert.Equal(reportedFinger == 0 ? default : touchOf[reportedFinger], source.GetTouch(5));
    }

    [Fact]
    public void Navigating_by_keys_hides_mouse_and_fingers_from_the_screen_and_gives_back_the_source_it_found()
    {
        using var host = new HeadlessHost(builder => builder.Bind<SelectionUINavigator>());
        var input = host.Stage.Input;
        var clicks = 0;
        host.Show(new Node().Sized(200, 200).With(new Image(), new Button(() => clicks++)));
        // A source other than the devices shows that the navigator restores what it found, not a
        // default.
        var found = input.Source = new SingleTouchBaseInput(input, isMobileWebGL: false, isIPhoneWebGL: false);
        var navigator = host.Get<IUIInputNavigator>();

        navigator.InitializeDefaultState(true);
        host.Tap(Middle);
        host.Touch(1, Middle);
        host.Lift(1, Middle);
        var whileActive = (clicks, input.Source is PointerlessBaseInput);

        navigator.SetActive(false);
        host.Touch(2, Middle);
        host.Lift(2, Middle);

        Assert.Equal((0, true), whileActive);
        // One click from the same spot proves that the earlier presses would have hit the button.
        Assert.Equal(1, clicks);
        Assert.Same(found, input.Source);
    }

    private sealed class Marker : Component
    {
        /// <summary>
        /// Starts true, so the test fails if OnCreated never ran.
        /// </summary>
        public static bool SawMultiTouch { get; private set; } = true;

        protected override void OnCreated() => SawMultiTouch = Stage.Input.MultiTouchEnabled;
    }
}
