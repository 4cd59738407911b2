using System.Diagnostics.CodeAnalysis;

namespace Quillfern.Runtime.Themes;

/// <summary>The themes that a chapter can ask for by id.</summary>
public interface IThemeManager
{
    bool TryGetThemeById(string themeId, [NotNullWhen(true)] out UITheme? theme);

    void AddOrReplaceTheme(string themeId, UITheme theme);

    void RemoveTheme(string themeId);
}
