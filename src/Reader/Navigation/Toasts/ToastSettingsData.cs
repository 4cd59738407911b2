using Quillfern.Platform.Rendering;

namespace Quillfern.Toolkit.Core;

/// <summary>A request for a toast.</summary>
/// <param name="BgColor">White stands for the layout's own colours.</param>
/// <param name="IsPortrait">The icon is a character's portrait, shown in the masked slot.</param>
public sealed record ToastSettingsData(string Title, string Text, Color BgColor, Sprite? Icon = null, bool IsPortrait = false)
{
    public ToastSettingsData(string text, Sprite? icon = null)
        : this("", text, Color.White, icon)
    {
    }
}
