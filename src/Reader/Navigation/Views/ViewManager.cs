/*
 * Turns a request for a screen value into a live screen. LoadScreen looks the template up in the
 * one set chosen for this device's size, and LoadPackagedScreen, run as a coroutine, hands back a
 * cached screen or builds a new one in the active scene. The result reaches the caller through a
 * callback, with null standing for failure. Loads share _isTransitionRunning, which makes one that
 * has to build wait while another is in its one-frame pause. The set is picked once, at
 * construction, so a later change of screen size does not swap templates.
 */
using System.Numerics;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI;

/// <summary>Chooses one band's templates when the app starts, builds one screen at a time, and keeps those that ask for it.</summary>
public sealed class ViewManager(
    SceneManager scenes, IDebugDashboard dashboard, IScreenChangedDetector screenSize, DeviceSizeList? deviceSizeList = null)
    : Component, IViewManager
{
    private const int MAX_DASHBOARD_LOGS = 10;
    private const string DASHBOARD_PREFIX = "ViewManager/";

    /// <summary>
    /// Keyed by template. An entry can outlive its screen, so lookups go through Cached, which
    /// treats a destroyed screen as missing.
    /// </summary>
    private readonly Dictionary<ITemplate, Screen> _cache = [];
    private readonly DeviceSizeScreens? _set = deviceSizeList?.GetScreensForThisDevice(screenSize.ScreenWidth, screenSize.ScreenHeight);
    private int _dashboardLines;
    private bool _isTransitionRunning;

    private IEngineConsole Console => Stage.Loop.Console;

    public void LoadScreen(Action<Screen?, CanvasScaler?> callback, DeviceSizeScreens.Screens screen)
    {
        if (_set is null)
        {
            Console.Error($"ViewManager.LoadScreen({screen}) unable to load because ViewManager is not initialized");
            callback(null, null);
        }
        else if (!_set.ScreenTemplates.TryGetValue(screen, out var template))
        {
            Console.Error($"ViewManager has no template for the screen {screen}. Please provide a template for every screen value.");
            callback(null, null);
        }
        else
        {
            // A failed build passes null for both arguments, just as the two error paths above do.
            Run(LoadPackagedScreen(template, loaded => callback(loaded, loaded is null ? null : _set.ScalerSettings)));
        }
    }

    public void ClearCache()
    {
        foreach (var screen in _cache.Values)
        {
            screen.Node.Destroy();
        }

        _cache.Clear();
    }

    public Vector2 GetReferenceResolutionOfDeviceScreen() => _set?.ReferenceResolution ?? Vector2.Zero;

    /// <summary>
    /// An orthographic size is half the height in view: a reference height of 1920 gives 960.
    /// Without a set it is 0.
    /// </summary>
    public float GetCameraOrthographicSize() => GetReferenceResolutionOfDeviceScreen().Y / 2;

    protected override void OnCreated()
    {
        if (_set is null)
        {
            Console.Error("ViewManager requires DeviceSizeList for device size definitions. Initialization failed");
        }
    }

    private IEnumerator<Wait> LoadPackagedScreen(ITemplate template, Action<Screen?> callback)
    {
        // A cached screen skips the transition wait. It is switched on because it may have been
        // hidden since its last use.
        if (Cached(template) is { } cached)
        {
            cached.Node.SetActive(true);
            AddDashboardLine($"Using Cached:{cached.Node.Name}");
            callback(cached);
            yield break;
        }

        var name = template.GetType().Name;
        if (_isTransitionRunning)
        {
            Console.Info(FormattableString.Invariant($"ViewManager: {name} waits for the running transition. Time:{Clock.Time:0.###}"));
            yield return Wait.While(() => _isTransitionRunning);
            Console.Info($"ViewManager: the wait of {name} is over");
        }

        _isTransitionRunning = true;
        yield return Wait.Frame;
        _isTransitionRunning = false;

        var screen = Instantiate(template);
        if (screen is null)
        {
            Console.Error("Failed to load next screen");
        }
        else if (screen.ShouldCache)
        {
            // Of two loads that overlapped, the later one's screen goes with its scene.
            screen.ShouldCache = (_cache[template] = Cached(template) ?? screen) == screen;
        }

        AddDashboardLine(screen is null ? $"Failed to load:{name}" : $"Loaded:{screen.Node.Name}");
        callback(screen);
    }

    private Screen? Cached(ITemplate template) => _cache.GetValueOrDefault(template) is { IsDestroyed: false } screen ? screen : null;

    private Screen? Instantiate(ITemplate template)
    {
        // Assigned inside the guarded delegate. If the build throws or the root carries no screen,
        // it stays null, which LoadPackagedScreen reports as a failed load.
        Screen? screen = null;
        Stage.Loop.Guard(() =>
        {
            screen = template.Build(Utils.GetActiveSceneInjectionContext(scenes)!.Container).Get<Screen>()
                ?? throw new InvalidOperationException($"The root of {template.GetType().Name} carries no screen.");
            scenes.ActiveScene.Add(screen.Node);
        });
        return screen;
    }

    private void AddDashboardLine(string message)
    {
        var line = _dashboardLines++;
        dashboard.AddDashboardMenuTextItem(DASHBOARD_PREFIX + line, FormattableString.Invariant($"{message}\nTime:{Clock.Time:0.###}"));
        if (line >= MAX_DASHBOARD_LOGS)
        {
            dashboard.RemoveDashboardMenuItem(DASHBOARD_PREFIX + (line - MAX_DASHBOARD_LOGS));
        }
    }
}
