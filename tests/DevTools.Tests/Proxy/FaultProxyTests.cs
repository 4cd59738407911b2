/*
 * Checks the rules of a fault-injecting proxy and the proxy itself. The first two tests cover the
 * rule syntax alone. The third starts a small HTTP server, puts the proxy before it on a second
 * port and sends requests through it, comparing what arrives with what the server answers. Both
 * ports are on the loopback address, and the proxy has to be listening before the client's first
 * request.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quillfern.DevTools.Proxy;

namespace Quillfern.DevTools.Tests.Proxy;

public sealed class FaultProxyTests
{
    /// <summary>
    /// A rule without a trailing number applies without a practical limit, int.MaxValue times, and
    /// leading spaces are ignored. Only the splice row has a text to find and its replacement.
    /// </summary>
    [Theory]
    [InlineData("refuse getSaveState", FaultAction.Refuse, "getSaveState", "", "", int.MaxValue)]
    [InlineData("  stall /identity/ 2", FaultAction.Stall, "/identity/", "", "", 2)]
    [InlineData("splice shelf/catalogue chapter_01 chapter_09 1", FaultAction.Splice, "shelf/catalogue", "chapter_01", "chapter_09", 1)]
    public void A_rule_names_its_action_the_request_and_how_often(string line, FaultAction action, string match, string find, string replacement, int times)
    {
        var rule = Assert.Single(FaultRule.ParseAll($"# a comment\n\n{line}\n"));
        Assert.Equal((action, match, find, replacement, times), (rule.Action, rule.Match, rule.Find, rule.Replacement, rule.Times));
    }

    /// <summary>
    /// In turn: an unknown action, a splice without a replacement, an action without a request to
    /// match, and more words than the action takes.
    /// </summary>
    [Theory]
    [InlineData("drop getSaveState")]
    [InlineData("splice shelf/catalogue chapter_01")]
    [InlineData("cut")]
    [InlineData("refuse a b c")]
    public void A_rule_that_is_not_whole_is_refused(string line) => Assert.Throws<FormatException>(() => FaultRule.Parse(line));

    [Fact]
    public async Task Requests_that_a_rule_picks_are_spoiled_as_often_as_it_says_and_the_others_pass_as_they_are()
    {
        using var server = new HttpListener();
        var serverPort = FreePort();
        server.Prefixes.Add($"http://127.0.0.1:{serverPort}/");
        server.Start();
        _ = Answer(server);

        // The splice is limited to one use, so only the first catalogue answer names chapter_09.
        // The cut leaves 9 of the 19 characters of "/sign-in chapter_01", yet the client reads it
        // as a finished answer.
        var rules = FaultRule.ParseAll("splice catalogue chapter_01 chapter_09 1\ncut sign-in\nrefuse getSaveState");
        using var proxy = new FaultProxy(new Uri($"http://127.0.0.1:{serverPort}/"), () => rules, TextWriter.Null, TimeProvider.System);
        using var stop = new CancellationTokenSource();
        var port = FreePort();
        var serving = proxy.Serve(port, stop.Token);
        await WhenListening(port);
        using var client = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };

        Assert.Equal("/catalogue chapter_09", await client.GetStringAsync("catalogue"));
        Assert.Equal("/catalogue chapter_01", await client.GetStringAsync("catalogue"));
        Assert.Equal("/sign-in ", await client.GetStringAsync("sign-in"));
        // Both posts go to the same path, so the refusal of this one shows that a rule is matched
        // against the request body too.
        await Assert.ThrowsAsync<HttpRequestException>(() => client.PostAsync("graphql", new StringContent("getSaveState(input: {})")));
        Assert.Equal("/graphql chapter_01", await (await client.PostAsync("graphql", new StringContent("setSaveState(input: {})"))).Content.ReadAsStringAsync());

        await stop.CancelAsync();
        // Serve has to end without throwing once its token is cancelled, or the test fails here.
        await serving;
    }

    private static async Task Answer(HttpListener server)
    {
        while (server.IsListening)
        {
            var context = await server.GetContextAsync();
            var bytes = Encoding.UTF8.GetBytes($"{context.Request.Url!.AbsolutePath} chapter_01");
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    /// <summary>
    /// Tries to connect until the port accepts. The first 100 failures are each followed by a 50 ms
    /// pause, about five seconds in all; the next one is no longer caught and fails the test.
    /// </summary>
    private static async Task WhenListening(int port)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException) when (attempt < 100)
            {
                await Task.Delay(50);
            }
        }
    }

    /// <summary>
    /// Port 0 makes the system choose an unused port. The listener is disposed on return, which
    /// frees the number for the caller to bind.
    /// </summary>
    private static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}
