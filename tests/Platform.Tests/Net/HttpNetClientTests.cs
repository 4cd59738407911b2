/*
 * Runs HttpNetClient against a loopback listener that the tests play by hand. A test starts a
 * send, calls Receive to accept the connection and read the request, writes raw bytes with Send,
 * and lets Outcome run the host until the response is there. Receive stores the accepted socket in
 * _connection, which Send needs, so Receive comes first. Bytes travel in real time while deadlines
 * follow the host's stepped clock; WatchedClock joins the two by counting how often a deadline is
 * put back.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quillfern.Platform.Net;
using Quillfern.Testing;

namespace Quillfern.Platform.Tests.Net;

/// <summary>Runs against a bare socket, so that the server can misbehave, with the time-outs on the stepped clock.</summary>
public sealed class HttpNetClientTests : IDisposable
{
    private readonly HeadlessHost _host = new() { WaitsForIo = false };
    /// <summary>
    /// Port 0 makes the system choose a free port, which Url can read only once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener _server = new(IPAddress.Loopback, 0);
    private readonly HttpNetClient _client;
    private Socket? _connection;

    public HttpNetClientTests()
    {
        _server.Start();
        _client = new HttpNetClient(_host.Loop, _host.Clock);
    }

    /// <summary>
    /// The query holds the word "secret" so that a test can check that no error text repeats it.
    /// </summary>
    private string Url => $"http://{_server.LocalEndpoint}/save?signature=secret";

    public void Dispose()
    {
        _connection?.Dispose();
        _server.Dispose();
        _client.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void A_post_carries_its_headers_and_body()
    {
        var request = NetRequest.Post(Url, "{\"é\":1}"u8.ToArray());
        request.Headers["Content-Type"] = "application/json";
        // The two names differ only in case: the later value must win, under the spelling given
        // first.
        request.Headers["X-API-KEY"] = "old";
        request.Headers["x-api-key"] = "new";
        _client.SendAsync(request);

        // The body's closing brace is the last byte sent, so reading up to it takes in head and
        // body.
        var received = Receive(until: "}");

        Assert.StartsWith("POST /save?signature=secret HTTP/1.1\r\n", received);
        Assert.Contains("\r\nContent-Type: application/json\r\n", received);
        Assert.Contains("\r\nX-API-KEY: new\r\n", received);
        Assert.EndsWith("\r\n\r\n{\"é\":1}", received);
    }

    [Fact]
    public void A_prepared_request_is_a_plain_get_that_no_frame_waits_for()
    {
        _client.Prepare(Url);

        // Checked while the request is still unanswered, so a prepared request must not count as
        // work that the loop waits for.
        Assert.False(_host.Loop.HasBackgroundWork);
        var received = Receive();
        Assert.StartsWith("GET /save?signature=secret HTTP/1.1\r\n", received);
        Assert.DoesNotContain("Content-Length", received);
    }

    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 4\r\n\r\nbody", NetResult.Success, 200, "body")]
    [InlineData("HTTP/1.1 404 Not Found\r\nContent-Length: 4\r\n\r\ngone", NetResult.ProtocolError, 404, "gone")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 9\r\n\r\ncut", NetResult.DataProcessingError, 200, "")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Encoding: gzip\r\nContent-Length: 4\r\n\r\nbody", NetResult.DataProcessingError, 200, "")]
    [InlineData("not http at all\r\n\r\n", NetResult.ConnectionError, 0, "")]
    public void Each_kind_of_answer_has_its_result(string answer, NetResult result, int status, string text)
    {
        var sending = _client.SendAsync(NetRequest.Get(Url));
        Receive();
        Send(answer);
        // Ends the stream after the answer. The case that promises 9 bytes and sends 3 would
        // otherwise wait for the other 6 until its time-out.
        _connection!.Shutdown(SocketShutdown.Send);

        var response = Outcome(sending);

        Assert.Equal((result, status, text), (response.Result, response.StatusCode, response.Text));
        Assert.Equal(response.IsSuccess, response.Error is null);
        Assert.DoesNotContain("secret", response.Error ?? "");
    }

    /// <summary>Only a body that is to be used goes into the stream: an error's stays with its response.</summary>
    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 4\r\n\r\nbody", NetResult.Success, "body", "")]
    [InlineData("HTTP/1.1 404 Not Found\r\nContent-Length: 4\r\n\r\ngone", NetResult.ProtocolError, "", "gone")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 9\r\n\r\ncut", NetResult.DataProcessingError, "cut", "")]
    public void A_body_asked_into_a_stream_is_written_there_as_it_arrives(string answer, NetResult result, string written, string text)
    {
        using var target = new MemoryStream();
        var request = NetRequest.Get(Url);
        request.BodyTarget = target;
        var sending = _client.SendAsync(request);
        Receive();
        Send(answer);
        _connection!.Shutdown(SocketShutdown.Send);

        var response = Outcome(sending);

        // ToArray copies all that was written whatever the stream's position. In the cut case the
        // 3 bytes that came stay in the target, though the result is an error.
        Assert.Equal((result, written, text), (response.Result, Encoding.ASCII.GetString(target.ToArray()), response.Text));
    }

    /// <summary>
    /// A null URL stands for the listener's own, which is not a constant an attribute could hold.
    /// Only that case could reach the listener, so there the last assertion shows that the header
    /// with a line break is refused before connecting.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("/os/android?type=generic", "")]
    [InlineData("file:///etc/passwd", "")]
    [InlineData("http://127.0.0.1:1/", "")]
    [InlineData(null, "Bearer x\r\nX-Injected: yes")]
    public void A_request_that_cannot_be_sent_is_a_connection_error(string? url, string authorization)
    {
        var request = NetRequest.Get(url ?? Url);
        request.Headers["Authorization"] = authorization;

        Assert.Equal(NetResult.ConnectionError, Outcome(_client.SendAsync(request)).Result);
        Assert.False(_server.Pending());
    }

    /// <summary>
    /// Each limit is tried 0.1 s to either side. Zero for both settings gives fifteen seconds; a
    /// timeout of 60 outlasts a silence of 45 s, so a stated time may also be longer than the
    /// default.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "", 14.9, NetResult.Success)]
    [InlineData(0, 0, "", 15.1, NetResult.ConnectionError)]
    [InlineData(0, 0, "HTTP/1.1 200 OK\r\nContent-Length: 4\r\n\r\nbo", 14.9, NetResult.Success)]
    [InlineData(0, 0, "HTTP/1.1 200 OK\r\nContent-Length: 4\r\n\r\nbo", 15.1, NetResult.ConnectionError)]
    [InlineData(3, 0, "", 2.9, NetResult.Success)]
    [InlineData(3, 0, "", 3.1, NetResult.ConnectionError)]
    [InlineData(60, 0, "", 45, NetResult.Success)]
    [InlineData(0, 7, "", 6.9, NetResult.Success)]
    [InlineData(0, 7, "", 7.1, NetResult.ConnectionError)]
    [InlineData(0, 7, "HTTP/1.1 200 OK\r\nContent-Length: 4\r\n\r\nbo", 7.1, NetResult.ConnectionError)]
    public void A_server_that_falls_silent_has_the_stated_time_or_else_fifteen_seconds(
        int timeout, int stall, string sentFirst, double silence, NetResult result)
    {
        var clock = new WatchedClock(_host.Clock);
        using var client = new HttpNetClient(_host.Loop, clock);
        var request = NetRequest.Get(Url);
        request.TimeoutSeconds = timeout;
        request.StallSeconds = stall;
        var sending = client.SendAsync(request);
        Receive();

        // The deadline is put back before each read: once the head has arrived, and again after the first half of the body.
        Send(sentFirst);
        // Both put-backs must have happened before the clock moves, or the silence would be
        // counted from an earlier deadline. The wait of up to 60 s is in real time. With nothing
        // sent first there is no put-back to wait for.
        for (var postponed = 0; sentFirst.Length > 0 && postponed < 2; postponed++)
        {
            Assert.True(clock.Postponements.Wait(TimeSpan.FromSeconds(60)));
        }

        _host.Advance(silence);
        if (result == NetResult.Success)
        {
            // "dy" completes the four bytes promised after "bo"; a request that has had no answer
            // yet gets a whole one without a body.
            Send(sentFirst.Length > 0 ? "dy" : "HTTP/1.1 204 No Content\r\n\r\n");
        }

        // Outcome may itself move the clock on until the request ends. Under half a second more
        // proves that the silence ended it: with a 7 s stall limit ignored, a silence of 7.1 s
        // would leave about 7.9 s to run.
        var silent = _host.Clock.UnscaledTime;
        var response = Outcome(sending);
        Assert.True(_host.Clock.UnscaledTime - silent < 0.5, "The request outlived its time.");
        Assert.Equal(result, response.Result);
        Assert.Equal(result == NetResult.Success ? null : HttpNetClient.TimedOut, response.Error);
    }

    [Fact]
    public void A_slow_upload_may_take_longer_than_its_stall_limit_while_it_keeps_moving()
    {
        var clock = new WatchedClock(_host.Clock);
        using var client = new HttpNetClient(_host.Loop, clock);
        // 16 MiB, meant to be far more than the socket buffers take, so that the upload advances
        // only as the test reads.
        var body = new byte[16 << 20];
        var request = NetRequest.Post(Url, body);
        request.StallSeconds = 3;
        var sending = client.SendAsync(request);
        // Accepted here and not through Receive, which reads until the text ends in a blank line;
        // here the body follows the head.
        _connection = _server.AcceptSocket();
        _connection.ReceiveBufferSize = 64 * 1024;

        // Each time the link takes some of the body the client puts its deadline back; in all the upload takes 8 s.
        var piece = new byte[1 << 20];
        // Counts body bytes only; -1 means that the head is still to come. The first read must
        // hold the whole head: with 150 bytes read and the blank line at 146, 150 - 146 - 4 leaves
        // 0 bytes of body.
        var received = -1L;
        for (var pause = 0; pause < 4; pause++)
        {
            // Forgets the put-backs counted so far, so that the loop below ends on one made after
            // the clock last moved.
            while (clock.Postponements.Wait(0))
            {
            }

            do
            {
                var count = _connection.Receive(piece);
                received = received < 0 ? count - Encoding.ASCII.GetString(piece, 0, count).IndexOf("\r\n\r\n", StringComparison.Ordinal) - 4 : received + count;
            }
            while (!clock.Postponements.Wait(TimeSpan.FromMilliseconds(20)) && received < body.Length);

            // The clock has to move while the body is still under way, or the pause would not test
            // the upload's stall limit.
            Assert.True(received < body.Length, "The body went through before the clock moved.");
            _host.Advance(2);
        }

        while (received < body.Length)
        {
            // A read of 0 bytes means that the client closed the connection; throwing keeps the
            // loop from spinning for ever.
            received += _connection.Receive(piece) is > 0 and var count ? count : throw new EndOfStreamException();
        }

        Send("HTTP/1.1 204 No Content\r\n\r\n");
        Assert.Equal(NetResult.Success, Outcome(sending).Result);
    }

    [Fact]
    public void A_slow_download_may_take_any_time_while_data_keeps_coming()
    {
        var clock = new WatchedClock(_host.Clock);
        using var client = new HttpNetClient(_host.Loop, clock);
        var sending = client.SendAsync(NetRequest.Get(Url));
        Receive();

        foreach (var piece in (string[])["HTTP/1.1 200 OK\r\nContent-Length: 3\r\n\r\n", "a", "b"])
        {
            Send(piece);
            // Without this wait two pauses could fall into one silence, and 20 s would pass the
            // fifteen-second limit. With it each silence is 10 s, though the download takes 30 s
            // in all.
            Assert.True(clock.Postponements.Wait(TimeSpan.FromSeconds(60)));
            _host.Advance(10);
        }

        Send("c");
        Assert.Equal("abc", Outcome(sending).Text);
    }

    private NetResponse Outcome(Task<NetResponse> sending)
    {
        // Stays on afterwards, so a test calls Outcome only when it has no more silence to step
        // through by hand.
        _host.WaitsForIo = true;
        return _host.Run(() => sending);
    }

    /// <summary>
    /// Blocks the test's own thread, so the client has to send without the host being stepped. The
    /// request must fit in the 4,096-byte buffer.
    /// </summary>
    private string Receive(string until = "\r\n\r\n")
    {
        _connection = _server.AcceptSocket();
        var buffer = new byte[4096];
        var length = 0;
        // Decodes from the start after each read, so a character split between two reads still
        // comes out whole.
        while (!Encoding.UTF8.GetString(buffer, 0, length).EndsWith(until, StringComparison.Ordinal))
        {
            length += _connection.Receive(buffer.AsSpan(length)) is > 0 and var count ? count : throw new EndOfStreamException();
        }

        return Encoding.UTF8.GetString(buffer, 0, length);
    }

    private void Send(string text) => _connection!.Send(Encoding.ASCII.GetBytes(text));

    /// <summary>Tells the test when the client has put its deadline back, which is the only sign that it has received a piece.</summary>
    private sealed class WatchedClock(TimeProvider clock) : TimeProvider
    {
        public SemaphoreSlim Postponements { get; } = new(0);

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
            new WatchedTimer(clock.CreateTimer(callback, state, dueTime, period), Postponements);

        private sealed class WatchedTimer(ITimer timer, SemaphoreSlim changes) : ITimer
        {
            /// <summary>
            /// The inner timer changes before the count goes up, so a test that sees the count can
            /// move the clock knowing that the new deadline holds. Creating a timer is not counted.
            /// </summary>
            public bool Change(TimeSpan dueTime, TimeSpan period)
            {
                timer.Change(dueTime, period);
                changes.Release();
                return true;
            }

            public void Dispose() => timer.Dispose();

            public ValueTask DisposeAsync() => timer.DisposeAsync();
        }
    }
}
