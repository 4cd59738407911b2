namespace Quillfern.Toolkit.Core;

/// <summary>
/// The developer menu that any service may fill at run time. An entry is addressed by a slash-separated path whose last
/// segment names the entry and whose other segments name submenus.
/// </summary>
public interface IDebugDashboard
{
    void AddDashboardMenuButtonItem(string path, Action callback);

    /// <summary>Adds a toggle whose state is read from <paramref name="initialValueGetter"/> each time it is drawn.</summary>
    void AddDashboardMenuToggleItem(string path, Func<bool> initialValueGetter, Action<bool> callback);

    void AddDashboardMenuTextInputItem(string path, string prompt, Action<string> callback, bool hideMenuOnConfirm);

    void AddDashboardMenuOptionInputItem(
        string path, string prompt, IReadOnlyList<string> options, Action<string> callback, bool hideMenuOnConfirm);

    void AddDashboardMenuTextItem(string path, string textContent);

    /// <summary>Removes an entry, and everything beneath it when it is a submenu.</summary>
    void RemoveDashboardMenuItem(string path);

    void UpdateDashboardMenuItem(string path, string textContent);

    void Log(string message);

    void SetVisibility(bool isVisible);
}
