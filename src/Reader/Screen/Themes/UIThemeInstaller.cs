using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.Themes;

/// <summary>Binds the theme registry, filled with the given themes.</summary>
public sealed class UIThemeInstaller(IReadOnlyList<UIThemeInstaller.UIThemeEntry> uiThemes) : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.Bind(_ =>
    {
        var manager = new ThemeManager();
        manager.SetThemeList(uiThemes);
        return manager;
    }).AutoActivate();

    /// <summary>A theme with the id by which a chapter asks for it.</summary>
    public sealed record UIThemeEntry(string Id, UITheme Theme);
}
