/*
 * Accepts each call of the developer menu interface and returns at once, so services can add
 * entries, update them and log unconditionally, with no null check or build check of their own.
 */
namespace Quillfern.Toolkit.Core;

/// <summary>The dashboard of the shipped app: it keeps nothing, shows nothing and calls nothing back.</summary>
public sealed class ReleaseDebugDashboard : IDebugDashboard
{
    public void AddDashboardMenuButtonItem(string path, Action callback)
    {
    }

    /// <summary>
    /// The getter is not invoked even once, so a toggle's state is not read when it is added.
    /// </summary>
    public void AddDashboardMenuToggleItem(string path, Func<bool> initialValueGetter, Action<bool> callback)
    {
    }

    public void AddDashboardMenuTextInputItem(string path, string prompt, Action<string> callback, bool hideMenuOnConfirm)
    {
    }

    public void AddDashboardMenuOptionInputItem(
        string path, string prompt, IReadOnlyList<string> options, Action<string> callback, bool hideMenuOnConfirm)
    {
    }

    public void AddDashboardMenuTextItem(string path, string textContent)
    {
    }

    public void RemoveDashboardMenuItem(string path)
    {
    }

    public void UpdateDashboardMenuItem(string path, string textContent)
    {
    }

    public void Log(string message)
    {
    }

    public void SetVisibility(bool isVisible)
    {
    }
}
