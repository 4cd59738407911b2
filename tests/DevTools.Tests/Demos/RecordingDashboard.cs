/*
 * Keeps the callbacks of dashboard entries in one dictionary by full path, without menus or
 * drawing, and lets a test run them through Press and Enter. Text entries, logging and visibility
 * have no effect, so they never appear in Paths.
 */
using Quillfern.Toolkit.Core;

namespace Quillfern.DevTools.Tests.Demos;

/// <summary>A dashboard that keeps its entries by path, so a test can press them as a developer would.</summary>
public sealed class RecordingDashboard : IDebugDashboard
{
    private readonly Dictionary<string, Delegate> _entries = [];

    public IReadOnlyCollection<string> Paths => _entries.Keys;

    /// <summary>
    /// Throws for an unknown path, and for an entry whose callback takes a value.
    /// </summary>
    public void Press(string path) => ((Action)_entries[path])();

    public void Enter(string path, string text) => ((Action<string>)_entries[path])(text);

    /// <summary>
    /// The first entry at a path wins; a later one is silently ignored.
    /// </summary>
    public void AddDashboardMenuButtonItem(string path, Action callback) => _entries.TryAdd(path, callback);

    /// <summary>
    /// Toggles are listed in Paths, but neither Press nor Enter fits their callback.
    /// </summary>
    public void AddDashboardMenuToggleItem(string path, Func<bool> initialValueGetter, Action<bool> callback) => _entries.TryAdd(path, callback);

    public void AddDashboardMenuTextInputItem(string path, string prompt, Action<string> callback, bool hideMenuOnConfirm) =>
        _entries.TryAdd(path, callback);

    public void AddDashboardMenuOptionInputItem(
        string path, string prompt, IReadOnlyList<string> options, Action<string> callback, bool hideMenuOnConfirm) => _entries.TryAdd(path, callback);

    public void AddDashboardMenuTextItem(string path, string textContent)
    {
    }

    public void RemoveDashboardMenuItem(string path) => _entries.Remove(path);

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
