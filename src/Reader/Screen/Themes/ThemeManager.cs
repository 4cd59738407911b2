using System.Diagnostics.CodeAnalysis;

namespace Quillfern.Runtime.Themes;

/// <inheritdoc cref="IThemeManager"/>
public sealed class ThemeManager : IThemeManager
{
    private readonly Dictionary<string, UITheme> _uiThemes = [];

    /// <summary>Adds the themes in order, so that the later of two with one id wins.</summary>
    public void SetThemeList(IEnumerable<UIThemeInstaller.UIThemeEntry> uiThemes)
    {
        foreach (var (id, theme) in uiThemes)
        {
            AddOrReplaceTheme(id, theme);
        }
    }

    public bool TryGetThemeById(string themeId, [NotNullWhen(true)] out UITheme? theme) => _uiThemes.TryGetValue(themeId, out theme);

    public void AddOrReplaceTheme(string themeId, UITheme theme) => _uiThemes[themeId] = theme;

    public void RemoveTheme(string themeId) => _uiThemes.Remove(themeId);
}
