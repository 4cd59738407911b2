/*
 * Checks how the navigation stack loads, covers, reveals and unloads states, using the small
 * states of NavigationApp. The shared host has settled in Hall before a test starts, and the
 * journal then records each step a Room state goes through. Tests compare that journal, together
 * with Situation, which names the loaded scenes and the top state. Requests only start a
 * transition, so a test has to settle the host or run the returned task before it looks at the
 * outcome.
 */
using Autofac;
using Quillfern.Platform.Audio;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Input;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.UI;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.Reader.Tests.Navigation;

public sealed class NavStateTests : IDisposable
{
    private readonly HeadlessHost _host = NavigationApp.Start().Settle();

    /// <summary>
    /// Field initialisers run before this body, so Hall has already entered; clearing drops its
    /// entry and leaves each test with its own steps only.
    /// </summary>
    public NavStateTests() => _host.Journal.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_push_loads_its_scene_under_the_overlay_and_a_pop_unloads_it()
    {
        List<string> seen = [];
        // Runs in the middle of the entry: the Attic's scene is loaded and the overlay is up, but
        // Hall is still the top state.
        var data = new Visit(SetUp: () => seen.Add($"set-up {_host.IsLoadingOverlayUp} {_host.Situation}"));
        _host.States.RequestPushState(NavStateEnterSettings.For<Attic>(data) with
        {
            NavStateReadyCallback = state => seen.Add($"ready {_host.IsLoadingOverlayUp} {ReferenceEquals(state.GetStateData(), data)}"),
        });
        Assert.Equal("Hall Attic > Attic", _host.Settle().Situation);
        Assert.Equal(["set-up True Hall Attic > Hall", "ready False True"], seen);

        _host.States.RequestPopState();

        Assert.Equal(("Hall > Hall", "Hall"), (_host.Settle().Situation, _host.Get<SceneManager>().ActiveScene.Name));
        // The new state enters before the old one is covered, and leaves before the old one is
        // revealed.
        Assert.Equal(["Attic enters", "Hall covered by Attic", "Attic exits", "Hall revealed by Attic"], _host.Journal);
        Assert.Empty(_host.Console.Errors);
    }

    [Fact]
    public void A_replacement_enters_before_the_old_state_exits_and_popping_it_enters_the_default_state()
    {
        _host.States.RequestPushState(NavStateEnterSettings.For<Attic>() with { ReplaceTopStateIfExists = true });
        Assert.Equal("Attic > Attic", _host.Settle().Situation);

        // The Attic took Hall's place, so this empties the stack and the default state, Shelf, is
        // entered. Hall is neither covered nor revealed on the way.
        _host.States.RequestPopState();

        Assert.Equal("Shelf > Shelf", _host.Settle().Situation);
        Assert.Equal(["Attic enters", "Hall exits", "Attic exits", "Shelf enters"], _host.Journal);
    }

    [Fact]
    public void A_clear_reveals_and_exits_each_state_in_turn()
    {
        _host.Push<Shelf>().Push<Attic>().Journal.Clear();

        _host.Run(() => _host.States.RequestClearStackWithStateChange(NavStateEnterSettings.For<Hall>())!.AsTask());

        Assert.Equal("Hall > Hall", _host.Situation);
        // The stack is taken down from the top, and each lower state is revealed before it is
        // cleared in its turn. Hall may be entered anew because the Attic, not Hall, was on top
        // when the request came.
        Assert.Equal(
            ["Attic cleared", "Shelf revealed by Attic", "Shelf cleared", "Hall revealed by Shelf", "Hall cleared", "Hall enters"],
            _host.Journal);
    }

    [Fact]
    public void The_top_state_cannot_be_entered_again_and_a_locked_one_cannot_be_left()
    {
        Assert.Null(_host.States.RequestClearStackWithStateChange(NavStateEnterSettings.For<Hall>()));
        Assert.Contains($"Can't re-enter an active state {typeof(Hall).FullName}", _host.Console.Lines);

        // Taken before the push, since CurrentState is the Attic afterwards.
        var hall = _host.States.CurrentState!;
        _host.Push<Attic>();
        hall.IsLocked = true;
        _host.Run(() => _host.States.RequestClearStackWithStateChange(NavStateEnterSettings.For<Shelf>())!.AsTask());
        _host.States.RequestPopState();

        // The lock on Hall makes the push return null. Hall also outlasts the clear and the pop
        // above, while the Attic on top of it is gone and Shelf is not entered.
        Assert.Null(_host.States.RequestPushState(NavStateEnterSettings.For<Shelf>()));
        Assert.Equal("Hall > Hall", _host.Settle().Situation);
    }

    [Fact]
    public void A_state_that_cannot_be_entered_leaves_the_old_one_in_charge()
    {
        // The callback fails the test if it is ever called, because an unknown state never becomes
        // ready.
        _host.Push<Shelf>().States.RequestPushState(new("No.Such.State", NavStateReadyCallback: _ => Assert.Fail()));
        // The exception is thrown while the state is being set up. Its scene must be unloaded, the
        // overlay lowered and Shelf kept on top.
        _host.Push<Attic>(new Visit(SetUp: () => throw new InvalidOperationException("no ladder")));

        Assert.Equal(("Hall Shelf > Shelf", false), (_host.Situation, _host.IsLoadingOverlayUp));
        // Collection demands exactly these three errors in this order.
        Assert.Collection(
            _host.Console.Errors,
            line => Assert.Equal("failed to find NavStateSettings data for given type:'No.Such.State' 4", line),
            line => Assert.Equal("invalid nav state: No.Such.State", line),
            line => Assert.Contains("no ladder", line));
        // Shows that navigation still works after both failures.
        _host.PressKey(Key.Escape);
        Assert.Equal("Hall > Hall", _host.Settle().Situation);
    }

    [Fact]
    public void A_second_back_key_while_a_state_is_leaving_does_not_pop_the_one_below()
    {
        _host.Push<Shelf>().Push<Attic>();

        _host.PressKey(Key.Escape);
        // Room.Exit waits 0.1 s, so this press arrives while the Attic is still leaving. Popping
        // twice would end in "Hall > Hall".
        _host.PressKey(Key.Escape);

        Assert.Equal("Hall Shelf > Shelf", _host.Settle().Situation);
    }

    [Fact]
    public void An_app_opened_with_a_states_scene_starts_there_and_its_buttons_navigate()
    {
        ISceneTemplate attic = new NavStateScene<NavStateSceneVisuals>("Attic") { Contents = new Doors() };
        using var host = NavigationApp.Start(builder => builder.RegisterInstance(attic), openingScene: "Attic");
        Assert.Equal("Attic > Attic", host.Settle().Situation);

        host.Tap("Down");
        Assert.Equal("Attic Hall > Hall", host.Settle().Situation);
        host.PressKey(Key.Escape);
        // The Attic is the only state left by now, so going back from it brings in the default
        // state.
        host.Settle().Tap("Back");
        Assert.Equal("Shelf > Shelf", host.Settle().Situation);
    }

    [Fact]
    public void A_screen_backed_state_gets_its_screen_and_is_driven_while_it_is_not_covered()
    {
        var state = (Waiting)_host.Push<Waiting>().States.CurrentState!;
        Assert.Equal("Waiting/Canvas/LoadingScreen", state.Shown.Node.ToString());
        // The screen-backed state reports its entry as a custom key, which Journal writes as
        // "key=value".
        Assert.Contains($"LastNavEntered={typeof(Waiting).FullName}", _host.Journal);

        _host.Push<Attic>();
        // Read once the Attic covers the state, so that another half second must leave the number
        // unchanged.
        var updates = state.Updates;
        Assert.True(updates > 0);
        _host.Settle();
        Assert.Equal(updates, state.Updates);

        _host.Run(() => _host.States.RequestClearStackWithStateChange(NavStateEnterSettings.For<Shelf>())!.AsTask());
        Assert.True(state.Shown.IsDestroyed);
    }

    [Fact]
    public void A_cached_screen_outlives_its_state_until_the_cache_is_cleared()
    {
        // Bound after NavigationApp's own template for the same screen, and therefore used in its
        // place.
        using var host = NavigationApp.Start(builder => builder.BindScreen(DeviceSizeScreens.Screens.Loading, _ => new Cached())).Settle();
        var first = Visit();

        Assert.Same(first, Visit());
        Assert.Equal((false, false), (first.IsDestroyed, first.IsActive));
        // The screen is already inactive, and leaving it a second time yields a failed task.
        Assert.True(first.Exit().IsFaulted);

        host.Get<IViewManager>().ClearCache();
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, Visit());

        // Enters the state, notes its screen and leaves again with the back key, so the screen
        // returned is one whose state is gone.
        LoadingScreen Visit()
        {
            var screen = ((Waiting)host.Push<Waiting>().States.CurrentState!).Shown;
            Assert.True(screen.IsActive);
            host.PressKey(Key.Escape);
            host.Settle();
            return screen;
        }
    }

    private sealed class Cached : ITemplate
    {
        public Node Build(IInjector injector)
        {
            var root = new LoadingScreenTemplate(DeviceRatioCategory.Regular).Build(injector);
            // Set while the tree is built, so the flag is in place before the screen is first
            // shown.
            root.Get<LoadingScreen>()!.ShouldCache = true;
            return root;
        }
    }

    private sealed class Doors : ITemplate
    {
        public Node Build(IInjector injector)
        {
            var widgets = new ToolkitWidgets(injector.Get<AudioMixer>());
            // States are addressed by their full type name, so the "Down" button carries that of
            // Hall.
            return new Node().Fill().Add(
                widgets.Button("Down", ButtonStyle.Normal, new(OvkButton.ActionType.ChangeState) { NavStateType = typeof(Hall).FullName! })
                    .Node,
                widgets.Button("Back", ButtonStyle.Normal, new(OvkButton.ActionType.GoBack)).Node.At(Anchor.Top));
        }
    }
}
