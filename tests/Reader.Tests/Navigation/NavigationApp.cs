/*
 * Builds a headless app around the real state manager and gives the navigation tests a short
 * vocabulary for driving it. Start installs the test states Hall, Shelf, Attic and Waiting. The
 * extension members then reach the manager, push a state and let it settle, or sum up the stack.
 * Room states write each step into the one Journal, whereas Waiting shows a screen and counts its
 * updates. Situation skips the stage's first scene and reads, for example, "Hall Attic > Attic",
 * or " > " when no state is left.
 */
using System.Numerics;
using Autofac;
using Quillfern.Platform;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.CrashAndPush;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.UI;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.Reader.Tests.Navigation;

/// <summary>The real navigation with a few small states that write down what happens to them.</summary>
internal static class NavigationApp
{
    /// <summary>
    /// The caller's installer runs last, so its bindings can add to the ones in Install or take
    /// their place. The host is returned unsettled; call Settle before relying on the first state.
    /// </summary>
    public static HeadlessHost Start(Action<ContainerBuilder>? more = null, string? openingScene = null, Vector2? size = null) => new(
        new AppDefinition([new TestFoundation(), new Installer(Install), new Installer(more ?? (_ => { }))])
        {
            OpeningScene = openingScene,
            Bootstrap = new Bootstrap<NavStateManagerOstrelInitializer>(),
        },
        new HeadlessOptions { ScreenSize = size ?? new(450, 800) });

    extension(HeadlessHost host)
    {
        public NavStateManager States => host.Get<NavStateManager>();

        public List<string> Journal => host.Get<Journal>().Lines;

        /// <summary>The loaded scenes of states, then the top state's class.</summary>
        public string Situation =>
            $"{string.Join(' ', host.Stage.Scenes.Skip(1).Select(scene => scene.Name))} > {host.States.CurrentState?.GetType().Name}";

        // Half a second of simulated time, enough for a transition that includes the 0.1 s wait in
        // Room.Exit. Returning the host allows calls to be chained.
        public HeadlessHost Settle()
        {
            host.Advance(0.5);
            return host;
        }

        public HeadlessHost Push<TState>(INavStateData? data = null)
            where TState : INavState
        {
            // The result of the request is dropped, so a refused push goes unnoticed here and
            // shows only in Situation or the console.
            host.States.RequestPushState(NavStateEnterSettings.For<TState>(data));
            return host.Settle();
        }
    }

    private static void Install(ContainerBuilder builder)
    {
        // Shelf is the state entered when the last one is popped, Hall the one the app starts in.
        builder.RegisterInstance(new NavStateManager.Settings(typeof(Shelf).FullName!, typeof(Hall).FullName!));
        builder.BindComponent<AndroidBackDetector>();
        builder.Bind<Journal>();
        builder.BindNavState<Hall>(new NavStateScene<NavStateSceneVisuals>("Hall"));
        builder.BindNavState<Shelf>(new NavStateScene<NavStateSceneVisuals>("Shelf"));
        builder.BindNavState<Attic>(new NavStateScene<NavStateSceneVisuals>("Attic"));
        builder.BindNavState<Waiting>(new NavStateScene<CoreNavStateSceneVisuals<LoadingScreen>>("Waiting"));
        builder.BindScreen(DeviceSizeScreens.Screens.Loading, band => new LoadingScreenTemplate(band));
        builder.BindScreen(DeviceSizeScreens.Screens.Login, band => new LoginScreenTemplate(band));
    }
}

/// <summary>
/// Stands in as the crash recorder, so the keys that the navigation reports land in the same list,
/// and in the same order, as the notes of the states.
/// </summary>
internal sealed class Journal : ICrashDataRecorder
{
    public List<string> Lines { get; } = [];

    public void Log(string message) => Lines.Add(message);

    public void SetCustomKey(string key, string? value) => Lines.Add($"{key}={value}");

    public void SetUserId(string id) => throw new NotSupportedException();
}

/// <summary>
/// Carries the behaviour that the popup tests read back on leaving, and an optional action that
/// runs during entry and may throw to make the entry fail.
/// </summary>
internal sealed record Visit(BehaviorOnChapterExit BehaviorOnChapterExit = default, Action? SetUp = null) : IChapterExitData;

internal abstract class Room<TData>(
    NavStateSettings settings, TData? data, NavStateServices services, Journal journal, IPopupManager popups)
    : NavState<TData>(settings, data, services)
    where TData : class, INavStateData
{
    /// <summary>
    /// Null means there is nothing to wait for; the note is written at once.
    /// </summary>
    public override IEnumerator<Wait>? Cover(INavState coveringState) => Note($"covered by {coveringState.GetType().Name}", null);

    public override IEnumerator<Wait>? Reveal(INavState previous) => Note($"revealed by {previous.GetType().Name}", base.Reveal(previous));

    /// <summary>
    /// As an iterator it does nothing until it is stepped, so the note appears only after the wait
    /// and just before the base class's own steps run.
    /// </summary>
    public override IEnumerator<Wait> Exit(bool isStackClear)
    {
        // Long enough for a second key press to arrive.
        yield return Wait.Seconds(0.1f);
        yield return Wait.For(Note(isStackClear ? "cleared" : "exits", base.Exit(isStackClear)));
    }

    protected override IEnumerator<Wait>? InitializeSceneVisuals()
    {
        (Data as Visit)?.SetUp?.Invoke();
        // Reached only if SetUp did not throw, so a failed entry leaves no "enters" in the
        // journal.
        return Note("enters", null);
    }

    protected override void UpdateNavStateEntered()
    {
    }

    /// <summary>
    /// True means that a popup took the key, which keeps the state from being popped.
    /// </summary>
    protected override bool HandleDeviceBack() => popups.TryCancelPopupIfVisible();

    /// <summary>
    /// Logs immediately and hands the steps back unrun. GetType gives the concrete class, so a line
    /// reads "Hall covered by Attic".
    /// </summary>
    private IEnumerator<Wait>? Note(string what, IEnumerator<Wait>? steps)
    {
        journal.Log($"{GetType().Name} {what}");
        return steps;
    }
}

internal sealed class Hall(NavStateSettings settings, Visit? data, NavStateServices services, Journal journal, IPopupManager popups)
    : Room<Visit>(settings, data, services, journal, popups);

internal sealed class Shelf(NavStateSettings settings, Visit? data, NavStateServices services, Journal journal, IPopupManager popups)
    : Room<Visit>(settings, data, services, journal, popups);

internal sealed class Attic(NavStateSettings settings, Visit? data, NavStateServices services, Journal journal, IPopupManager popups)
    : Room<Visit>(settings, data, services, journal, popups);

/// <summary>
/// Not a Room, so its entering and leaving are not noted; tests look at its screen and its update
/// count instead.
/// </summary>
internal sealed class Waiting(NavStateSettings settings, Visit? data, CoreNavStateServices services)
    : CoreNavState<Visit, LoadingScreen>(settings, data, services)
{
    public LoadingScreen Shown => Screen;

    public int Updates { get; private set; }

    protected override DeviceSizeScreens.Screens GetScreenEnumType() => DeviceSizeScreens.Screens.Loading;

    /// <summary>
    /// Stops the count while another state lies on top.
    /// </summary>
    protected override bool CanUpdate() => !IsCovered;

    protected override void OnUpdate() => Updates++;

    protected override bool HandleDeviceBack() => false;

    protected override IEnumerator<Wait>? OnScreenReady()
    {
        // The driver sits in the state's scene and has to be told which state it drives before
        // OnUpdate can be called.
        CoreSceneVisuals!.Node.Get<CoreStateDriver>()!.DrivenState = this;
        return null;
    }
}
