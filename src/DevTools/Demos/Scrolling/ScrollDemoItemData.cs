namespace Quillfern.Toolkit.Core;

/// <summary>One item of the scroll demo. Shared by reference with the list, so a changed id survives recycling.</summary>
public sealed class ScrollDemoItemData(string text, string iconPath, bool isLarge, int id)
{
    public string ItemText { get; } = text;

    public string IconPath { get; } = iconPath;

    public int Id { get; set; } = id;

    public bool IsLarge { get; } = isLarge;
}
