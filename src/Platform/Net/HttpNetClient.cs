using System.Net;
using Quillfern.Platform.Loop;

namespace Quillfern.Platform.Net;

/// <summary>Sends requests over the real network.</summary>
/// <param name="realTime">Measures the time-outs. It is not the frame clock, which stands still while the app is paused.</param>
public sealed class HttpNetClient(FrameLoop loop, TimeProvider realTime) : INetClient, IDisposable
{
    public const string TimedOut = "The request timed out";

    /// <summary>
    /// How long a request without a time-out of its own may go without receiving anything. A reader who waits at the loading screen
    /// hears of a stalled server after this, and again after each retry, so it is short; a download that keeps receiving may take any time.
    /// </summary>
    public static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(15);

    private const long MostPresizedBody = 64L << 20;

    // Made on first use, off the main thread: it takes several frames' worth of time.
    private readonly Lazy<HttpClient> _client = new(() =>
        new HttpClient(new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            UseCookies = false,
            Proxy = new SystemProxyExceptLoopback(),
        })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        });

    /// <summary>The <see cref="StallLimit"/> of the requests sent from now on.</summary>
    public TimeSpan IdleLimit { get; set; } = StallLimit;

    public Task<NetResponse> SendAsync(NetRequest request, CancellationToken cancellation = default) =>
        loop.Track(Task.Run(() => ExchangeAsync(request, cancellation), cancellation));

    /// <summary>
    /// Sends one request whose answer nobody reads, away from the main thread and untracked, so that the first request of the
    /// process, which sets up the whole HTTP stack and takes well over 100 ms, is over before the app asks a server anything. The
    /// connection it opens is kept for the requests that follow.
    /// </summary>
    /// <param name="url">An address on the server that the app asks first, where a GET changes nothing.</param>
    public void Prepare(string url) => _ = Task.Run(() => ExchangeAsync(NetRequest.Get(url), CancellationToken.None));

    public void Dispose()
    {
        if (_client.IsValueCreated)
        {
            _client.Value.Dispose();
        }
    }

    private static HttpRequestMessage CreateMessage(NetRequest request, Action moved)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
        {
            throw new FormatException("The address is not an absolute http or https URL");
        }

        var message = new HttpRequestMessage(request.Method, address)
        {
            Content = request.Body is null ? null : new MovingContent(request.Body, moved),
        };
        foreach (var (name, value) in request.Headers)
        {
            // A line break in a value would start a header of the sender's choosing.
            var isSet = !value.AsSpan().ContainsAny('\r', '\n')
                && (message.Headers.TryAddWithoutValidation(name, value)
                    || message.Content?.Headers.TryAddWithoutValidation(name, value) == true);
            if (!isSet)
            {
                throw new FormatException($"The header '{name}' cannot be sent");
            }
        }

        return message;
    }

    private async Task<NetResponse> ExchangeAsync(NetRequest request, CancellationToken cancellation)
    {
        var hasOwnLimit = request.TimeoutSeconds > 0;
        var idleLimit = request.StallSeconds > 0 ? TimeSpan.FromSeconds(request.StallSeconds) : IdleLimit;
        using var limit = new CancellationTokenSource(hasOwnLimit ? TimeSpan.FromSeconds(request.TimeoutSeconds) : idleLimit, realTime);
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(limit.Token, cancellation);
        var status = 0;
        try
        {
            using var message = CreateMessage(request, Moved);
            using var answer = await _client.Value.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, stop.Token);
            status = (int)answer.StatusCode;

            await using var content = await answer.Content.ReadAsStreamAsync(stop.Token);
            if (request.BodyTarget is { } target && status < 400)
            {
                await CopyMoving(content, target);
                return NetResponse.Answered(status, [], answer.ReasonPhrase);
            }

            // A body of known length goes straight into an array of its size: grown step by step and then copied, a picture of
            // some megabytes left several times its size behind for the collector. A length beyond any file of a book is not taken
            // on trust, since a server could claim one only to have the memory set aside.
            var length = answer.Content.Headers.ContentLength is > 0 and <= MostPresizedBody and var known ? (int)known : 0;
            using var body = new MemoryStream(length);
            var buffer = new byte[64 * 1024];
            int count;
            do
            {
                Moved();
                count = await content.ReadAsync(buffer, stop.Token);
                body.Write(buffer, 0, count);
            }
            while (count > 0);

            var bytes = body.Length == body.Capacity && body.Length == length ? body.GetBuffer() : body.ToArray();
            return NetResponse.Answered(status, bytes, answer.ReasonPhrase);
        }
        catch (Exception error)
        {
            cancellation.ThrowIfCancellationRequested();
            return limit.IsCancellationRequested ? new(NetResult.ConnectionError, status, [], TimedOut)
                : status == 0 ? NetResponse.ConnectionError(error.Message)
                : new(NetResult.DataProcessingError, status, [], error.Message);
        }

        async Task CopyMoving(Stream content, Stream target)
        {
            var buffer = new byte[64 * 1024];
            int count;
            do
            {
                Moved();
                count = await content.ReadAsync(buffer, stop.Token);
                await target.WriteAsync(buffer.AsMemory(0, count), stop.Token);
            }
            while (count > 0);
        }

        void Moved()
        {
            if (!hasOwnLimit)
            {
                limit.CancelAfter(idleLimit);
            }
        }
    }

    /// <summary>A body sent in pieces, each of which puts the stall limit back: an upload that keeps moving has not stalled.</summary>
    private sealed class MovingContent(byte[] body, Action moved) : HttpContent
    {
        // Small enough that a slow link moves one well inside any stall limit.
        private const int Piece = 16 * 1024;

        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
            SerializeToStreamAsync(stream, context, CancellationToken.None);

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
        {
            for (var start = 0; start < body.Length; start += Piece)
            {
                await stream.WriteAsync(body.AsMemory(start, Math.Min(Piece, body.Length - start)), cancellationToken);
                moved();
            }
        }

        protected override bool TryComputeLength(out long length)
        {
            length = body.Length;
            return true;
        }
    }

    /// <summary>A proxy on another machine cannot reach this one's loopback, and must not see what is sent there.</summary>
    private sealed class SystemProxyExceptLoopback : IWebProxy
    {
        public ICredentials? Credentials { get; set; } = HttpClient.DefaultProxy.Credentials;

        public Uri? GetProxy(Uri destination) => HttpClient.DefaultProxy.GetProxy(destination);

        public bool IsBypassed(Uri host) => host.IsLoopback || HttpClient.DefaultProxy.IsBypassed(host);
    }
}
