using Quillfern.Platform.Injection;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Services;

/// <summary>A server and a device, on which a test starts the app as often as it likes.</summary>
public abstract class ServicesTest : IDisposable
{
    private ServicesApp? _app;

    protected TestServer Server { get; } = new();

    protected TempFolder Data { get; } = new();

    protected ServicesApp App => _app ?? Start();

    protected HeadlessHost Host => App.Host;

    public void Dispose()
    {
        _app?.Dispose();
        Server.Dispose();
        Data.Dispose();
        GC.SuppressFinalize(this);
        Assert.Empty(Server.Errors);
    }

    /// <summary>Quits the app if it is running, and starts it.</summary>
    protected ServicesApp Start(HeadlessOptions? options = null, params IInstaller[] installers)
    {
        _app?.Dispose();
        return _app = new ServicesApp(Server, (options ?? new()) with { DataFolder = Data.Path }, installers);
    }

    protected void AssertLogged(string text) => Assert.Contains(Host.Console.Lines, line => line.Contains(text));

    /// <summary>The events of that name that the server has, once everything under way has been sent.</summary>
    protected List<Dictionary<string, string>> Events(string name)
    {
        Host.Advance(1);
        return Server.Events.FindAll(sent => sent["event"] == name);
    }
}
