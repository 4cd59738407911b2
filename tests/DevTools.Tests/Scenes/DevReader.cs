using Quillfern.DevTools.Scenes;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.DevTools.Tests.Scenes;

/// <summary>The reader scene under test, and a developer's way through its dashboard.</summary>
internal static class DevReader
{
    /// <summary>The reader as the "reader" scene makes it, against a test server with the sample library.</summary>
    public static TestReader Start() => new(new TestReaderOptions { Installers = DevScenes.ReaderTools });

    extension(TestReader reader)
    {
        public DebugDashboard Dashboard => reader.Host.Get<DebugDashboard>();

        public INavState? State => reader.Host.Get<NavStateManager>().CurrentState;

        /// <summary>Opens the dashboard with its switch, goes back to its root and presses the entry at the path.</summary>
        public TestReader Press(string path)
        {
            var dashboard = reader.Dashboard;
            if (!dashboard.IsVisible)
            {
                reader.Host.Tap(reader.Host.Get<DebugDashboardView>().VisibilityToggle.Node);
            }

            while (dashboard.History.Count > 1)
            {
                reader.Choose($"BACK ({dashboard.History[^2].Name})");
            }

            var segments = path.Split('/');
            foreach (var menu in segments[..^1])
            {
                reader.Choose(">" + menu);
            }

            return reader.Choose(segments[^1]);
        }

        public bool Logged(string line) => reader.Host.Console.Lines.Contains(line);

        public TestReader ExpectLogged(string line) => reader.WaitUntil(() => reader.Logged(line), $"the line \"{line}\"");
    }
}
