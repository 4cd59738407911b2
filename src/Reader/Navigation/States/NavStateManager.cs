/*
 * Carries out pushes, pops and clears on a stack of states, each as a routine. A push creates the
 * next state and enters it under the loading overlay while the old one is still on top; only after
 * a successful entry is it pushed and shown, and the old one covered or exited. A pop exits the
 * top and reveals the state below, or enters the default state when none is left. A clear repeats
 * the pop and ends in a push. State operations run through Attempt, so a failure in one does not
 * end the change.
 */
using Autofac.Features.AttributeFilters;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// Keeps the states on a stack and carries out every change of screen. There is no queue: a request made during another change is
/// tested against the current top only, and starts at once.
/// </summary>
public sealed class NavStateManager(
    NavStateManager.Settings settings,
    IReadOnlyList<NavStateSettings> stateSettings,
    NavStateFactory factory,
    NavStateRegistry registry,
    ICommonUi commonUi,
    [KeyFilter(LoadingVisualsSettingsInstaller.NAVSTATE_TRANSITION_SETTINGS_BIND_ID)] LoadingVisualsSettings transitionVisuals,
    RoutineManager routines,
    IUIInputNavigator navigator,
    IDebugDashboard dashboard,
    FrameLoop loop) : INavStateRequestHandler, IInitializable
{
    /// <summary>
    /// The old state lies below the next one, and the common UI above both, so the loading overlay
    /// hides the swap.
    /// </summary>
    public const int OLD_STATE_SORT_ORDER = 0;
    public const int NEXT_STATE_SORT_ORDER = 1;
    public const int COMMON_UI_SORT_ORDER = 2;

    private const string LoadingRequestId = "NavStateManager";

    /// <summary>
    /// Holds only states whose entry succeeded; one that is still entering is not here yet.
    /// </summary>
    private readonly Stack<INavState> _states = new();

    public INavState? CurrentState => _states.TryPeek(out var top) ? top : null;

    public string? CurrentStateName => CurrentState?.GetType().FullName;

    private IEngineConsole Console => loop.Console;

    public void Initialize()
    {
        commonUi.SetUiSortingOrder(COMMON_UI_SORT_ORDER);
        dashboard.AddDashboardMenuButtonItem("Log State Stack", () => LogStateStack("Dashboard"));
    }

    public Routine? RequestPushState(NavStateEnterSettings enterSettings) =>
        CanChangeState(enterSettings) ? routines.Run(ChangeState(enterSettings)) : null;

    /// <summary>
    /// No test is made before the routine starts, so a Routine comes back even when the pop does
    /// nothing; the lock is looked at inside.
    /// </summary>
    public Routine RequestPopState() => routines.Run(ExecutePopState(isStackClear: false));

    public Routine? RequestClearStackWithStateChange(NavStateEnterSettings enterSettings) =>
        CanChangeState(enterSettings) ? routines.Run(ClearAndPush(enterSettings)) : null;

    /// <summary>
    /// Goes through the same test as other clears, so it answers null when the entry state is
    /// already on top.
    /// </summary>
    public Routine? RequestEntryStateChange(Action<INavState>? navStateReadyCallback = null) =>
        RequestClearStackWithStateChange(new NavStateEnterSettings(settings.EntryState, NavStateReadyCallback: navStateReadyCallback));

    /// <summary>Enters the state whose scene the app was opened with.</summary>
    public bool TryStartWithLoadedScene(string sceneName, out string errMsg, Action<INavState>? navStateReadyCallback = null)
    {
        errMsg = "";
        if (stateSettings.FirstOrDefault(entry => entry.SceneName == sceneName) is not { } state)
        {
            errMsg = $"failed to find NavStateSettings using scene: '{sceneName}'";
            return false;
        }

        // The result says only that the scene belongs to a state. When that state is already on
        // top, the ready callback is not called; otherwise the entry goes on after this method
        // returns and may still fail.
        if (CurrentStateName == state.StateType)
        {
            Console.Info("requested scene is already associated with the current state. do nothing");
        }
        else
        {
            routines.Run(ChangeState(new NavStateEnterSettings(state.StateType, NavStateReadyCallback: navStateReadyCallback)));
        }

        return true;
    }

    public void LogStateStack(string callerName)
    {
        Console.Info($"LogStateStack() {callerName} count:{_states.Count}");
        foreach (var state in _states)
        {
            Console.Info($"LogStateStack() -- {state.GetType().FullName}");
        }
    }

    private bool CanChangeState(NavStateEnterSettings request)
    {
        // With an empty stack both tests let the request through.
        if (CurrentState is { IsLocked: true })
        {
            Console.Info($"Can't change to '{request.NavStateType}' because current state is locked");
            return false;
        }

        if (CurrentStateName == request.NavStateType)
        {
            Console.Info($"Can't re-enter an active state {request.NavStateType}");
            return false;
        }

        return true;
    }

    private IEnumerator<Wait> ChangeState(NavStateEnterSettings request)
    {
        // Keeps what follows the last dot: "App.Core.HomeState" gives "HomeState". A name without
        // a dot gives -1 + 1 = 0, and so the whole name.
        StepMarks.Mark($"enter {request.NavStateType[(request.NavStateType.LastIndexOf('.') + 1)..]}");
        navigator.ClearSelectedObject();
        commonUi.ShowLoading(LoadingRequestId, transitionVisuals);
        if (CreateNavState(request) is not { } next)
        {
            Console.Error($"invalid nav state: {request.NavStateType}");
            commonUi.HideLoading(LoadingRequestId);
            yield break;
        }

        var old = CurrentState;
        old?.SetUiSortOrder(OLD_STATE_SORT_ORDER);
        // The entry runs as a routine of its own, so a fault can be read from its task and this
        // method goes on to clean up. Until the push below, CurrentState is still the old state.
        var entry = Attempt(next.Enter);
        yield return Wait.For(entry);
        if (entry.AsTask().IsFaulted)
        {
            // The half-entered state has taken the active scene and the back key, which go back to the state that stays.
            yield return Wait.For(Attempt(() => next.Exit(isStackClear: false)));
            // The failed state was never pushed, so CurrentState is the one that stays; on an
            // empty stack there is nothing to reveal.
            yield return Wait.For(Attempt(() => CurrentState?.Reveal(next)));
            commonUi.HideLoading(LoadingRequestId);
            yield break;
        }

        if (request.ReplaceTopStateIfExists)
        {
            // Takes whatever is on top now, after the entry, as the state to exit. On an empty
            // stack old becomes null and the exit below does nothing.
            _states.TryPop(out old);
        }

        // Pushed before it is shown and before the old state leaves, because a state ignores the
        // back key unless CurrentStateName is its own.
        _states.Push(next);
        next.SetUiSortOrder(NEXT_STATE_SORT_ORDER);
        loop.Guard(next.Show);
        yield return Wait.For(Attempt(() => request.ReplaceTopStateIfExists ? old?.Exit(isStackClear: false) : old?.Cover(next)));
        commonUi.HideLoading(LoadingRequestId);
        StepMarks.Mark($"entered {request.NavStateType[(request.NavStateType.LastIndexOf('.') + 1)..]}");
        request.NavStateReadyCallback?.Invoke(next);
    }

    private IEnumerator<Wait> ExecutePopState(bool isStackClear)
    {
        // The pattern fails both for an empty stack and for a locked top, and then nothing is
        // popped.
        if (CurrentState is not { IsLocked: false })
        {
            yield break;
        }

        navigator.ClearSelectedObject();
        // Taken off before its exit runs, so that the old state is no longer current while it
        // leaves and a press of the back key does not pop the state below.
        var old = _states.Pop();
        yield return Wait.For(Attempt(() => old.Exit(isStackClear)));
        // With A below B, a plain pop exits B and reveals A; another exits A, finds the stack
        // empty and pushes the default state. During a clear the default is not pushed: each state
        // below is revealed before its own turn to be popped, and after the last there is nothing
        // to reveal.
        yield return Wait.For(isStackClear || _states.Count > 0
            ? Attempt(() => CurrentState?.Reveal(old))
            : RequestPushState(new NavStateEnterSettings(settings.DefaultState)));
    }

    private IEnumerator<Wait> ClearAndPush(NavStateEnterSettings request)
    {
        navigator.ClearSelectedObject();

        // A locked state further down ends the clear, and then refuses the push.
        while (CurrentState is { IsLocked: false })
        {
            // Each pop is waited for, so the states leave one at a time, from the top down.
            yield return Wait.For(ExecutePopState(isStackClear: true));
        }

        // The request is tested again here, against the stack as the clear has left it.
        yield return Wait.For(RequestPushState(request));
    }

    /// <summary>Runs a state's operation apart from the change, so that its error is logged and cannot leave the overlay up.</summary>
    private Routine Attempt(Func<IEnumerator<Wait>?> operation)
    {
        // The operation is called inside Steps, not here, so an error thrown by the call itself
        // lands in the new routine just as one from a later step does.
        return routines.Run(Steps());

        IEnumerator<Wait> Steps()
        {
            yield return Wait.For(operation());
        }
    }

    /// <summary>
    /// Answers null when no settings name the type, when the registry does not accept it, or when
    /// the factory gives no state; ChangeState then hides the overlay and leaves the stack as it
    /// was.
    /// </summary>
    private INavState? CreateNavState(NavStateEnterSettings request)
    {
        var navStateType = request.NavStateType;
        INavState? state = null;
        if (stateSettings.FirstOrDefault(entry => entry.StateType == navStateType) is not { } found)
        {
            Console.Error($"failed to find NavStateSettings data for given type:'{navStateType}' {stateSettings.Count}");
        }
        else if (registry.IsValidStateType(navStateType))
        {
            loop.Guard(() => state = factory(found, request.StateData, request.Arguments));
        }

        return state;
    }

    /// <summary>The full type names of the states that the manager enters by itself.</summary>
    /// <param name="DefaultState">Entered, without data, when a pop empties the stack.</param>
    /// <param name="EntryState">The app's first state.</param>
    public sealed record Settings(string DefaultState, string EntryState);
}
