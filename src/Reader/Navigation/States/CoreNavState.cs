/*
 * Gives a navigation state a screen from the view manager, an update each frame and entries in the
 * crash log. Enter logs the state and runs the base entry, which loads the scene and then calls
 * InitializeSceneVisuals; that waits for the screen, places it in the scene visuals and calls
 * OnScreenReady. Update, called from outside, reaches OnUpdate only while CanUpdate agrees and the
 * visuals and screen exist. Exit takes a screen worth caching out of the scene before the base
 * unloads it.
 */
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.CrashAndPush;
using Quillfern.Runtime.UI;

namespace Quillfern.Toolkit.Core;

/// <summary>A state that can be updated once a frame by a <see cref="CoreStateDriver"/>.</summary>
public interface ICoreNavState
{
    /// <summary>
    /// Set by Cover and cleared by Reveal. Update does not look at it, so a state that must rest
    /// while covered has to say so in CanUpdate.
    /// </summary>
    bool IsCovered { get; set; }

    void Update();
}

/// <summary>A state whose screen is loaded by the view manager and placed in its scene. It leaves a trail for crash reports.</summary>
public abstract class CoreNavState<TData, TScreen>(NavStateSettings settings, TData? data, CoreNavStateServices services)
    : NavState<TData>(settings, data, services.Common), ICoreNavState
    where TData : class, INavStateData
    where TScreen : Screen
{
    public bool IsCovered { get; set; }

    protected CoreNavStateSceneVisuals<TScreen>? CoreSceneVisuals { get; private set; }

    /// <summary>There from <see cref="OnScreenReady"/> on.</summary>
    protected TScreen Screen => CoreSceneVisuals?.Screen ?? throw new InvalidOperationException($"{TypeName} has no screen yet.");

    protected IViewManager ViewManager => services.ViewManager;

    protected ICrashDataRecorder CrashDataRecorder => services.CrashDataRecorder;

    public void Update()
    {
        // CanUpdate is asked first and may run before there is a screen, when reading Screen would
        // throw. The pattern also fails on null visuals or a null screen.
        if (CanUpdate() && CoreSceneVisuals is { IsDestroyed: false, Screen.IsDestroyed: false })
        {
            OnUpdate();
        }
    }

    public override IEnumerator<Wait> Enter()
    {
        // Logged before the scene loads, so the trail names the state even when its entry fails.
        UpdateNavStateEntered();
        yield return Wait.For(base.Enter());
    }

    public override IEnumerator<Wait>? Cover(INavState coveringState)
    {
        IsCovered = true;
        return base.Cover(coveringState);
    }

    public override IEnumerator<Wait>? Reveal(INavState previousCoveringState)
    {
        IsCovered = false;
        return base.Reveal(previousCoveringState);
    }

    public override IEnumerator<Wait> Exit(bool isStackClear)
    {
        CrashDataRecorder.Log($"Exit {TypeName}");
        // This has to come before the base exit, which unloads the state's scene: the screen is
        // switched off and moved to the start scene so that it does not go with it. A state that
        // never got its screen skips the step.
        if (CoreSceneVisuals?.Screen is { ShouldCache: true, IsDestroyed: false } cached)
        {
            cached.Node.SetActive(false);
            cached.Stage.StartScene.Add(cached.Node);
        }

        yield return Wait.For(base.Exit(isStackClear));
    }

    protected abstract DeviceSizeScreens.Screens GetScreenEnumType();

    protected abstract bool CanUpdate();

    protected abstract void OnUpdate();

    protected abstract IEnumerator<Wait>? OnScreenReady();

    protected override void UpdateNavStateEntered() => CrashDataRecorder.LogEnter(TypeName);

    protected override IEnumerator<Wait> InitializeSceneVisuals()
    {
        // The base has set SceneVisuals just before this call. The scene must carry visuals made
        // for this very screen type, or the cast throws.
        CoreSceneVisuals = (CoreNavStateSceneVisuals<TScreen>)SceneVisuals!;
        (Screen? Screen, CanvasScaler? Scaler)? loaded = null;
        // While loaded is null, no answer has come. An answer without a screen still makes it
        // non-null, so the wait ends and the throw below fails the entry.
        ViewManager.LoadScreen((screen, scaler) => loaded = (screen, scaler), GetScreenEnumType());
        yield return Wait.Until(() => loaded is not null);

        CoreSceneVisuals.SetScreen(
            loaded?.Screen ?? throw new InvalidOperationException($"{TypeName} cannot be entered without its screen."), loaded?.Scaler);
        yield return Wait.For(OnScreenReady());
    }
}
