/*
 * Holds a menu's entries and its submenus in two separate lists, tied together only by text: a
 * submenu belongs to the entry whose Id equals its Name. Removing an entry therefore also empties
 * and drops the submenu it opens, at every depth, and runs Cleanup on each removed entry. Changes
 * touch only these lists and the entries; nothing here redraws the screen.
 */
using Quillfern.Platform.Loop;

namespace Quillfern.Toolkit.Core;

/// <summary>One menu of the dashboard: its entries in the order they were added, and the submenus that its openers lead to.</summary>
public sealed class DebugMenu(string name, IEngineConsole console)
{
    private readonly List<DebugMenuItem> _menuItems = [];
    private readonly List<DebugMenu> _subMenus = [];

    public string Name { get; } = name;

    public IReadOnlyList<DebugMenuItem> MenuItems => _menuItems;

    public IReadOnlyList<DebugMenu> SubMenus => _subMenus;

    public void AddMenuItem(DebugMenuItem item) => _menuItems.Add(item);

    public void AddSubMenu(DebugMenu menu) => _subMenus.Add(menu);

    public DebugMenu? FindSubMenu(string menuName) => _subMenus.Find(menu => menu.Name == menuName);

    /// <summary>
    /// Ids aren't checked for duplicates when added, so the first match wins.
    /// </summary>
    public DebugMenuItem? FindMenuItem(string id) => _menuItems.Find(item => item.Id == id);

    public void UpdateMenuItemTextContent(string menuItemId, string textContent)
    {
        if (FindMenuItem(menuItemId) is { } item)
        {
            item.UpdateTextContent(textContent);
        }
        else
        {
            console.Error($"UpateMenuItemTextContent() failed to find item with id:'{menuItemId}'");
        }
    }

    /// <returns>Whether the entry is no longer in the menu.</returns>
    public bool RemoveMenuItem(DebugMenuItem item)
    {
        // Compares by reference, so another entry with the same Id isn't removed by mistake. An
        // absent entry gives -1, which logs an error, yet the method still returns true.
        RemoveMenuItemByIndex(_menuItems.FindIndex(candidate => ReferenceEquals(candidate, item)));
        return !_menuItems.Contains(item);
    }

    public void RemoveMenuItemByIndex(int index)
    {
        if (index < 0 || index >= _menuItems.Count)
        {
            console.Error($"DebugMenu.RemoveMenuItem({index}) - index not found. {_menuItems.Count} items in list");
            return;
        }

        var item = _menuItems[index];
        if (FindSubMenu(item.Id) is { } subMenu)
        {
            RemoveSubMenusAndMenuItems(subMenu);
            _subMenus.Remove(subMenu);
        }

        _menuItems.RemoveAt(index);
        item.Cleanup();
    }

    private static void RemoveSubMenusAndMenuItems(DebugMenu menu)
    {
        foreach (var child in menu._subMenus)
        {
            RemoveSubMenusAndMenuItems(child);
        }

        // Cleared only after the loop, as changing the list while enumerating it would throw.
        menu._subMenus.Clear();
        // Runs backwards so that removing an entry doesn't shift those still to be visited.
        for (var index = menu._menuItems.Count - 1; index >= 0; index--)
        {
            menu._menuItems[index].Cleanup();
            menu._menuItems.RemoveAt(index);
        }
    }
}
