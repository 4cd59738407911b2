using Quillfern.Platform.Injection;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.DevTools.Tests.Dashboard;

/// <summary>An app with the dashboard alone, and the eyes and hands to use it.</summary>
internal sealed class DashboardHost : IDisposable
{
    public DashboardHost() => Host.Step();

    public HeadlessHost Host { get; } = new(new FullDebugDashboardInstaller(), new Installer(builder => builder.Bind<TxtFileAppVersioning>()));

    public DebugDashboard Dashboard => Host.Get<DebugDashboard>();

    public DebugDashboardView View => Host.Get<DebugDashboardView>();

    public bool IsPanelShown => View.MenuRoot.ActiveInTree;

    /// <summary>The captions of the open menu's entries, in order.</summary>
    public List<string> Entries => [.. View.ItemContainer.Children.Select(entry => entry.Find<Label>()!.PlainText)];

    public List<string> EntryNames => [.. View.ItemContainer.Children.Select(entry => entry.Name)];

    public List<string> Errors => [.. Host.Console.Errors];

    public DashboardHost Open()
    {
        Dashboard.SetVisibility(true);
        Host.Step();
        return this;
    }

    /// <summary>Taps the entry with that caption in the open menu.</summary>
    public DashboardHost Press(string caption)
    {
        Host.Tap(View.ItemContainer.Children.Single(entry => entry.Find<Label>()!.PlainText == caption));
        return this;
    }

    public void TapToggle() => Host.Tap(View.VisibilityToggle.Node);

    public Node Entry(string caption) => View.ItemContainer.Children.Single(entry => entry.Find<Label>()!.PlainText == caption);

    public void Dispose() => Host.Dispose();
}
