namespace Quillfern.Runtime.Themes;

/// <summary>A component that restyles its widgets when a theme is applied to its tree.</summary>
public interface IUIThemable
{
    void OnTheme(UITheme theme);
}
