/*
 * Keeps a tree of debug menus and turns requests by path into entries in it. The methods that add
 * entries hand a factory to Add, which finds or makes the menus along the path, records the path
 * and redraws. Opening a submenu and going back push and pop _historyStack, whose last menu is the
 * open one. The handlers that the constructor registers with the view keep _isMenuVisible in step
 * with the toggle, and changes to the tree are drawn only while that flag is set.
 */
using Quillfern.Platform.Device;
using Quillfern.Platform.Loop;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// The full developer dashboard: a tree of menus made from slash-separated paths, with a history of the menus that have been opened.
/// It draws through a <see cref="DebugDashboardView"/>, and redraws the open menu whenever an entry changes while it is visible.
/// Every invalid request is logged as an error and changes nothing.
/// </summary>
public sealed class DebugDashboard : IDebugDashboard
{
    private const string RootName = "Root";
    private const char Separator = '/';

    private readonly DebugDashboardView _dashboardView;
    private readonly IEngineConsole _console;
    /// <summary>
    /// Never empty once constructed: the root is added first, GoBack keeps the last menu, and
    /// removal cuts only after a menu that stays.
    /// </summary>
    private readonly List<DebugMenu> _historyStack = [];
    /// <summary>
    /// Holds the full paths of added entries, not of the menus made on the way. After "A/B" is
    /// added, "A/B" is recorded and "A" is not.
    /// </summary>
    private readonly HashSet<string> _menuPaths = [];
    private string _environmentInfo = "";
    private bool _isMenuVisible;

    public DebugDashboard(DebugDashboardView dashboardView, IAppVersioning appVersioning, DeviceInfo device, IEngineConsole console)
    {
        (_dashboardView, _console) = (dashboardView, console);
        // Started without waiting, so the dashboard is usable before the version is known. Should
        // it finish at once, the root does not exist yet, but the menu is not visible either, so
        // UpdateActiveMenuView draws nothing.
        _ = LoadEnvironmentInfo(appVersioning, device);
        _historyStack.Add(CreateSubMenu(null, RootName));
        dashboardView.AddBackgroundClickHandler(HideActiveMenu);
        dashboardView.AddVisibilityToggleChangedHandler(HandleVisibilityToggleChanged);
        dashboardView.AddVisibilityToggleLongPressHandler(HandleVisibilityToggleLongPress);
        HideActiveMenu();
    }

    public bool IsVisible => _isMenuVisible;

    /// <summary>The menus from the root to the open one.</summary>
    public IReadOnlyList<DebugMenu> History => _historyStack;

    public void AddDashboardMenuButtonItem(string path, Action callback) =>
        Add(path, id => new DebugMenuButtonItem(id, callback));

    public void AddDashboardMenuToggleItem(string path, Func<bool> initialValueGetter, Action<bool> callback) =>
        Add(path, id => new DebugMenuToggleItem(id, initialValueGetter, callback));

    /// <summary>
    /// The entry is a button, and the input window opens only when it is pressed. The callback gets
    /// the text on confirm.
    /// </summary>
    public void AddDashboardMenuTextInputItem(string path, string prompt, Action<string> callback, bool hideMenuOnConfirm) =>
        Add(path, id => new DebugMenuButtonItem(id, () => _dashboardView.ShowInputWindow(prompt, Confirm(callback, hideMenuOnConfirm))));

    public void AddDashboardMenuOptionInputItem(
        string path, string prompt, IReadOnlyList<string> options, Action<string> callback, bool hideMenuOnConfirm) =>
        Add(path, id => new DebugMenuButtonItem(
            id, () => _dashboardView.ShowInputWindow(prompt, options, Confirm(callback, hideMenuOnConfirm))));

    public void AddDashboardMenuTextItem(string path, string textContent) => Add(path, id => new DebugMenuTextItem(id, textContent));

    public void UpdateDashboardMenuItem(string path, string textContent)
    {
        if (string.IsNullOrEmpty(path))
        {
            _console.Error($"DebugDashboard received invalid path:'{path}'");
        }
        else if (!_menuPaths.Contains(path))
        {
            _console.Error($"DebugDashboard does not contain path:'{path}'");
        }
        else if (FindMenuAndItemForPath(path) is ({ } menu, { } item))
        {
            // Only an exactly recorded path gets here, so a menu made on the way to an entry
            // cannot be renamed by this method.
            menu.UpdateMenuItemTextContent(item.Id, textContent);
            UpdateActiveMenuView();
        }
        else
        {
            _console.Error($"DebugDashboard.UpdateDashboardMenuItem failed for '{path}'");
        }
    }

    public void RemoveDashboardMenuItem(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            _console.Error($"DebugDashboard.RemoveDashboardMenuItem - received invalid path:'{path}'");
            return;
        }

        // A loose first test that also accepts the path of a menu, which is not recorded itself:
        // "Bug Demo" passes because "Bug Demo/..." is. The walk through the tree below decides
        // whether the entry exists.
        if (!_menuPaths.Any(recorded => recorded.Contains(path, StringComparison.Ordinal)))
        {
            _console.Error($"DebugDashboard.RemoveDashboardMenuItem - does not contain path:'{path}'");
            return;
        }

        if (FindMenuAndItemForPath(path) is not ({ } menu, { } item))
        {
            _console.Error($"RemoveDashboardMenuItem path not found: {path}");
            return;
        }

        if (menu.RemoveMenuItem(item))
        {
            // Forgets the entry and all paths below it, so they can be added again. The added
            // slash keeps neighbours: removing "Bug" leaves "Bug Demo/X" recorded.
            _menuPaths.RemoveWhere(recorded => recorded == path || recorded.StartsWith(path + Separator, StringComparison.Ordinal));

            // The removed entry opened the submenu that is open now, so its menu becomes the open one.
            var place = _historyStack.IndexOf(menu);
            // An opener and its submenu share one label, so the names can be compared. With Root,
            // A and B in the history, removing "A" finds Root at place 0 and A at 1, and cuts two
            // menus, leaving Root open.
            if (place >= 0 && place + 1 < _historyStack.Count && _historyStack[place + 1].Name == item.Id)
            {
                _historyStack.RemoveRange(place + 1, _historyStack.Count - place - 1);
            }
        }

        UpdateActiveMenuView();
    }

    public void Log(string message)
    {
        _console.Info("DebugDashboard Message:");
        _console.Info(message);
    }

    public void SetVisibility(bool isVisible)
    {
        if (!isVisible)
        {
            HideActiveMenu();
            return;
        }

        _isMenuVisible = true;
        _dashboardView.ShowMenu();
    }

    public void GoToSubMenu(string menuName)
    {
        // Looks only directly under the open menu, so the name is one label and not a path.
        var active = GetActiveMenu();
        if (active?.FindSubMenu(menuName) is { } subMenu)
        {
            _historyStack.Add(subMenu);
            ShowMenu(subMenu);
        }
        else
        {
            _console.Error($"DebugDashboard.GoToSubMenu() failed to find '{menuName}' under active menu '{active?.Name}'");
        }
    }

    public void GoBack()
    {
        // At the root there is nothing to go back to, so the dashboard closes; the root's back
        // entry is labelled CLOSE for that reason.
        if (_historyStack.Count <= 1)
        {
            HideActiveMenu();
            return;
        }

        _historyStack.RemoveAt(_historyStack.Count - 1);
        ShowMenu(GetActiveMenu()!);
    }

    public DebugMenu? GetRootMenu()
    {
        if (_historyStack.Count == 0)
        {
            _console.Error("GetRootMenu() DebugDashboard should always have at least 1 menu");
            return null;
        }

        return _historyStack[0];
    }

    public DebugMenu? GetActiveMenu()
    {
        if (_historyStack.Count == 0)
        {
            _console.Error("GetActiveMenu() DebugDashboard should always have at least 1 menu");
            return null;
        }

        return _historyStack[^1];
    }

    private async Task LoadEnvironmentInfo(IAppVersioning appVersioning, DeviceInfo device)
    {
        try
        {
            await appVersioning.InitializeAsync();
            _environmentInfo = $"{device.Model} : {device.OperatingSystem} : {appVersioning.Version}";
            // Redraws an open menu, which was drawn without the version until now.
            UpdateActiveMenuView();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _console.Warning($"DebugDashboard could not read the version: {error.Message}");
        }
    }

    private DebugMenu CreateSubMenu(DebugMenu? parentMenu, string label)
    {
        // The opener's ID stays the plain label, which path lookups use; only its shown text gets
        // the ">" in front.
        var opener = new DebugMenuButtonItem(label, () => GoToSubMenu(label));
        opener.UpdateTextContent(">" + label);
        var menu = new DebugMenu(label, _console);
        var back = new DebugMenuButtonItem("BACK", GoBack);
        menu.AddMenuItem(back);
        if (parentMenu is null)
        {
            back.UpdateTextContent("CLOSE");
        }
        else
        {
            // The parent needs both: the opener is what the user presses, and the submenu is what
            // GoToSubMenu and the path walks look up.
            parentMenu.AddMenuItem(opener);
            parentMenu.AddSubMenu(menu);
            back.UpdateTextContent($"BACK ({parentMenu.Name})");
        }

        return menu;
    }

    private (DebugMenu Menu, string Id)? GetOrCreateMenuFromPath(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            _console.Error($"DebugDashboard received invalid path:'{path}'");
            return null;
        }

        // Refused before any menu is made, so a duplicate path leaves no empty submenus behind.
        if (_menuPaths.Contains(path))
        {
            _console.Error($"DebugDashboard already contains path:'{path}'");
            return null;
        }

        var segments = path.Split(Separator);
        var menu = GetRootMenu()!;
        // All segments but the last are menus, made when missing. "Bug Demo/X" gives the menu "Bug
        // Demo" under the root and the ID "X"; a path without a slash puts its entry in the root
        // itself.
        foreach (var segment in segments[..^1])
        {
            menu = menu.FindSubMenu(segment) ?? CreateSubMenu(menu, segment);
        }

        _menuPaths.Add(path);
        return (menu, segments[^1]);
    }

    /// <summary>
    /// Makes nothing, unlike GetOrCreateMenuFromPath. A missing menu gives null, and a missing
    /// entry gives its menu with a null item, so callers must test both.
    /// </summary>
    private (DebugMenu Menu, DebugMenuItem? Item)? FindMenuAndItemForPath(string path)
    {
        var segments = path.Split(Separator);
        var menu = GetRootMenu()!;
        foreach (var segment in segments[..^1])
        {
            if (menu.FindSubMenu(segment) is not { } next)
            {
                _console.Error($"DebugDashboard failed to find subMenu '{segment}' while searching for full path:'{path}'");
                return null;
            }

            menu = next;
        }

        return (menu, menu.FindMenuItem(segments[^1]));
    }

    private void Add(string path, Func<string, DebugMenuItem> make)
    {
        // The pattern matches only a non-null result, so for a refused path the factory is not
        // called and nothing is redrawn.
        if (GetOrCreateMenuFromPath(path) is var (menu, id))
        {
            menu.AddMenuItem(make(id));
            UpdateActiveMenuView();
        }
    }

    private Action<string> Confirm(Action<string> callback, bool hideMenuOnConfirm) => text =>
    {
        // Hides first and calls back second, so anything the callback shows is not hidden again by
        // this step.
        if (hideMenuOnConfirm)
        {
            _dashboardView.HideMenu();
        }

        callback(text);
    };

    private void UpdateActiveMenuView()
    {
        // The flag is tested first, so nothing is looked up or drawn while the menu is hidden.
        if (_isMenuVisible && GetActiveMenu() is { } active)
        {
            ShowMenu(active);
        }
    }

    private void ShowMenu(DebugMenu menu) => _dashboardView.ShowMenu(menu, _environmentInfo);

    private void HideActiveMenu()
    {
        // The history is left as it is, so switching the menu on again shows the menu that was
        // open before.
        _isMenuVisible = false;
        _dashboardView.HideMenu();
    }

    private void HandleVisibilityToggleChanged(bool toggleValue)
    {
        // Set before drawing, so entries that change from now on redraw the open menu, and after
        // switching off they no longer do.
        _isMenuVisible = toggleValue;
        if (toggleValue)
        {
            ShowMenu(GetActiveMenu()!);
        }
        else
        {
            // Switched off by hand, the panel goes too; hiding it again from code changes nothing.
            _dashboardView.HideMenu();
        }
    }

    private void HandleVisibilityToggleLongPress() => _dashboardView.ToggleVisibilityToggleVisuals();
}
