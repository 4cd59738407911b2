/*
 * Checks what the connection manager does when a caller reports a failure. If the probe address
 * answers, the caller's own failure callback runs; if not, a popup comes back until a probe
 * succeeds, and then the registered listeners hear whether the book must restart. Both outcomes
 * are written to one list, so a test also shows that the other one did not happen.
 */
using Quillfern.Platform.Injection;
using Quillfern.Runtime.InternetConnection;
using Quillfern.Runtime.Settings;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Foundation;

public sealed class ConnectivityTests : IDisposable
{
    private const string Probe = "https://site.test/player-data/version.txt";

    private readonly HeadlessHost _host =
        new(new TestFoundation(), new InstanceInstaller<EndpointSettings>(new(WebSiteUrl: "https://site.test")));
    private readonly List<string> _heard = [];

    public ConnectivityTests()
    {
        _host.Network.Answer(Probe, 200);
        // The same listener is registered twice on purpose: the tests expect one line for each
        // restored connection, so a duplicate must not be called again.
        Manager.RegisterForConnectionChanged(null, Restored);
        Manager.RegisterForConnectionChanged(null, Restored);
    }

    private IInternetConnectionManager Manager => _host.Get<IInternetConnectionManager>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Online_the_failure_is_the_callers_own()
    {
        _host.Run(() => Fail(requireBookRestart: true));

        Assert.Equal(["failed"], _heard);
    }

    [Fact]
    public void Offline_the_popup_returns_until_a_probe_is_answered()
    {
        // This answer hides the constructor's 200 until it is disposed. A 404 counts as offline
        // although a server replied.
        var missing = _host.Network.Answer(Probe, 404);
        var handling = Fail(requireBookRestart: false);
        _host.AnswerPopup("Retry");
        Assert.True(_host.WaitForPopup() is { Title: "Oops! Connection Lost", Body: "Reconnect to the internet to continue.", Buttons: [_] });

        missing.Dispose();
        _host.AnswerPopup("Retry");
        _host.Run(() => handling);

        Assert.Equal(["restored, restart: False"], _heard);
        Assert.Equal(4, _host.Network.Requests.Count);
    }

    [Fact]
    public void A_second_offline_caller_does_not_take_back_a_requested_restart()
    {
        _host.Network.Offline = true;
        // Both callers wait at once, each needing its own Retry, and each keeps its own restart
        // wish: True is reported first, then False.
        var handling = Task.WhenAll(Fail(requireBookRestart: true), Fail(requireBookRestart: false));
        _host.WaitForPopup();

        _host.Network.Offline = false;
        _host.AnswerPopup("Retry");
        _host.AnswerPopup("Retry");
        _host.Run(() => handling);

        Assert.Equal(["restored, restart: True", "restored, restart: False"], _heard);
    }

    private Task Fail(bool requireBookRestart) => Manager.HandleConnectionRelatedFailure(() => _heard.Add("failed"), requireBookRestart);

    private void Restored(bool forceRestartBook) => _heard.Add($"restored, restart: {forceRestartBook}");
}
