using System.Text;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Net;

namespace Quillfern.Testing;

/// <summary>
/// The real network, with a record of every request and a way to cut it, answer in a server's place, or make a server slow.
/// A held or stalled request is not I/O in flight, so the stepped clock runs on beside it.
/// </summary>
public sealed class TestNetwork(FrameLoop loop) : INetClient, INetworkStatus, IDisposable
{
    private readonly HttpNetClient _real = new(loop, TimeProvider.System);
    private readonly List<NetRequest> _requests = [];
    private readonly List<Rule> _rules = [];

    /// <summary>While true, the system reports no network and every request ends as a connection error.</summary>
    public bool Offline { get; set; }

    public bool IsReachable => !Offline;

    public IReadOnlyList<NetRequest> Requests => _requests;

    /// <summary>How long a request without a time-out of its own may receive nothing, on the real network and in <see cref="Stall(Func{NetRequest, bool})"/>.</summary>
    public TimeSpan StallLimit
    {
        get => _real.IdleLimit;
        set => _real.IdleLimit = value;
    }

    /// <summary>
    /// Decides what becomes of matching requests until the result is disposed; the newest rule is asked first. The handler's second
    /// argument sends the request on, to older rules and then the network.
    /// </summary>
    public IDisposable Intercept(Func<NetRequest, bool> matches, Func<NetRequest, Func<Task<NetResponse>>, Task<NetResponse>> handle)
    {
        var rule = new Rule(_rules, matches, handle);
        _rules.Add(rule);
        return rule;
    }

    public IDisposable Answer(Func<NetRequest, bool> matches, Func<NetRequest, NetResponse> respond) =>
        Intercept(matches, (request, _) => Task.FromResult(respond(request)));

    public IDisposable Answer(string urlPart, int status, string body = "") =>
        Answer(Containing(urlPart), _ => NetResponse.Answered(status, Encoding.UTF8.GetBytes(body)));

    public IDisposable Answer(string urlPart, byte[] body) => Answer(Containing(urlPart), _ => NetResponse.Answered(200, body));

    /// <summary>Keeps matching requests waiting, and sends them when the result is disposed.</summary>
    public IDisposable Hold(Func<NetRequest, bool> matches)
    {
        var rule = new Rule(_rules, matches, handle: null);
        _rules.Add(rule);
        return rule;
    }

    public IDisposable Hold(string urlPart) => Hold(Containing(urlPart));

    /// <summary>Plays a server that never answers: matching requests run out of time on the app's clock.</summary>
    public IDisposable Stall(Func<NetRequest, bool> matches) => Intercept(matches, async (request, _) =>
    {
        var stall = request.StallSeconds > 0 ? TimeSpan.FromSeconds(request.StallSeconds) : StallLimit;
        await loop.Clock.Delay(request.TimeoutSeconds > 0 ? TimeSpan.FromSeconds(request.TimeoutSeconds) : stall);
        return NetResponse.ConnectionError(HttpNetClient.TimedOut);
    });

    public IDisposable Stall(string urlPart) => Stall(Containing(urlPart));

    /// <summary>Sends matching requests over the real network to another server, as though their addresses named it.</summary>
    /// <param name="server">Scheme, host and port.</param>
    public IDisposable Redirect(Func<NetRequest, bool> matches, string server) => Intercept(matches, (request, _) =>
    {
        var address = new Uri(request.Url);
        var url = server.TrimEnd('/') + address.PathAndQuery;
        var redirected = request.Body is null ? NetRequest.Get(url) : NetRequest.Post(url, request.Body);
        redirected.BodyTarget = request.BodyTarget;
        redirected.TimeoutSeconds = request.TimeoutSeconds;
        redirected.StallSeconds = request.StallSeconds;
        foreach (var (name, value) in request.Headers)
        {
            redirected.Headers[name] = value;
        }

        return _real.SendAsync(redirected);
    });

    public async Task<NetResponse> SendAsync(NetRequest request, CancellationToken cancellation = default)
    {
        _requests.Add(request);
        var rules = _rules.FindAll(rule => rule.Matches(request));
        await loop.NextFrame();
        var response = await Send(rules.Count - 1).WaitAsync(cancellation);

        // An answer made up here goes where the real client would write it.
        if (request.BodyTarget is { } target && response.StatusCode is > 0 and < 400 && response.Body.Length > 0)
        {
            await target.WriteAsync(response.Body, cancellation);
            return response with { Body = [] };
        }

        return response;

        Task<NetResponse> Send(int ruleIndex) =>
            Offline ? Task.FromResult(NetResponse.ConnectionError("The network is unreachable"))
            : ruleIndex >= 0 ? rules[ruleIndex].Handle(request, () => Send(ruleIndex - 1))
            : _real.SendAsync(request, cancellation);
    }

    public void Dispose() => _real.Dispose();

    private static Func<NetRequest, bool> Containing(string urlPart) => request => request.Url.Contains(urlPart, StringComparison.Ordinal);

    /// <summary>Without a handler, it holds its requests until it is removed.</summary>
    private sealed class Rule(
        List<Rule> rules,
        Func<NetRequest, bool> matches,
        Func<NetRequest, Func<Task<NetResponse>>, Task<NetResponse>>? handle) : IDisposable
    {
        private readonly TaskCompletionSource _removed = new();

        public bool Matches(NetRequest request) => matches(request);

        public async Task<NetResponse> Handle(NetRequest request, Func<Task<NetResponse>> sendOn)
        {
            if (handle is not null)
            {
                return await handle(request, sendOn);
            }

            await _removed.Task;
            return await sendOn();
        }

        public void Dispose()
        {
            rules.Remove(this);
            _removed.TrySetResult();
        }
    }
}
