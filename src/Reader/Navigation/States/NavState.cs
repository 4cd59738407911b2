using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// The life that every state shares: its scene is loaded when it is entered and unloaded when it exits, and it has the back key
/// while it is the top. A state's constructor takes its settings and its data, and any services beside them.
/// </summary>
public abstract class NavState<TData>(NavStateSettings settings, TData? data, NavStateServices services) : INavState
    where TData : class, INavStateData
{
    public bool IsLocked { get; set; }

    /// <summary>Null when the request carried none, as that of the default state does.</summary>
    protected TData? Data { get; } = data;

    protected NavStateSettings Settings { get; } = settings;

    protected INavStateRequestHandler RequestHandler => services.RequestHandler;

    protected ICommonUi CommonUi => services.CommonUi;

    protected IEngineConsole EngineConsole => services.Console;

    protected Scene? MyScene { get; private set; }

    protected INavStateSceneVisuals? SceneVisuals { get; private set; }

    protected string TypeName => GetType().FullName!;

    public virtual INavStateData? GetStateData() => Data;

    public virtual void Show() => SceneVisuals?.Show();

    public void SetUiSortOrder(int sortOrder) => SceneVisuals?.SetUiSortOrder(sortOrder);

    public virtual IEnumerator<Wait> Enter()
    {
        var (scenes, name) = (services.Scenes, Settings.SceneName);
        yield return scenes.Find(name) is null ? Wait.For(scenes.Load(name)) : Wait.While(() => scenes.Find(name) is { IsLoaded: false });

        scenes.ActiveScene = MyScene = scenes.Find(name) ?? throw new InvalidOperationException($"The scene '{name}' failed to load.");
        CommonUi.SetHudActive(!Settings.ShouldHideHud);
        SceneVisuals = SceneUtils.findComponentInRoot<INavStateSceneVisuals>(MyScene)
            ?? throw new InvalidOperationException($"No root of the scene '{name}' carries scene visuals.");
        SceneVisuals.AddStateChangeButtonClickHandler(HandleStateChangeButtonClick);
        SceneVisuals.AddBackButtonClickHandler(HandleBackButtonClick);
        services.BackDetector.SetBackButtonHandler(HandleDeviceBackOrPopState);
        yield return Wait.For(InitializeSceneVisuals());
    }

    public virtual IEnumerator<Wait>? Reveal(INavState previousCoveringState)
    {
        services.Scenes.ActiveScene = MyScene!;
        services.BackDetector.SetBackButtonHandler(HandleDeviceBackOrPopState);
        return null;
    }

    public virtual IEnumerator<Wait>? Cover(INavState coveringState) => null;

    public virtual IEnumerator<Wait> Exit(bool isStackClear)
    {
        SceneVisuals?.Hide();
        yield return Wait.For(services.Scenes.Unload(Settings.SceneName));
    }

    /// <summary>The state's own set-up, at the end of its entry. It is not on the stack yet; an error here abandons the entry.</summary>
    protected abstract IEnumerator<Wait>? InitializeSceneVisuals();

    /// <summary>For a state to call at the start of its entry.</summary>
    protected abstract void UpdateNavStateEntered();

    /// <returns>True when the state dealt with the key itself; otherwise it is popped.</returns>
    protected abstract bool HandleDeviceBack();

    protected virtual void HandleStateChangeButtonClick(OvkButton button)
    {
        EngineConsole.Info($"{TypeName} preparing state change request to {button.ClickNavStateType}");
        RequestHandler.RequestPushState(new NavStateEnterSettings(button.ClickNavStateType));
    }

    protected virtual void HandleBackButtonClick()
    {
        EngineConsole.Info($"{TypeName} preparing to go back");
        RequestHandler.RequestPopState();
    }

    private void HandleDeviceBackOrPopState()
    {
        // A state holds the key while it enters and while it leaves, and a pop then would take another state off the stack.
        if (RequestHandler.CurrentStateName != TypeName)
        {
            return;
        }

        EngineConsole.Info($"{TypeName}HandleDeviceBackOrPopState() START");
        if (!HandleDeviceBack())
        {
            EngineConsole.Info($"{TypeName}.HandleDeviceBackOrPopState() not handled by NavState, calling POP");
            RequestHandler.RequestPopState();
        }
    }
}
