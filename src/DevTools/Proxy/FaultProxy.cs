/*
 * Hosts a small Kestrel server on loopback that relays requests to the target and spoils those
 * that a rule picks. Serve sets the host up and waits for its shutdown, while Kestrel calls Handle
 * for each request, several at a time. Handle buffers the body, has Choose pick and count a rule,
 * then aborts, stalls or hands over to Forward, which changes the answer's body for a cut or a
 * splice. The use counts and the log are shared between requests, each under its own lock.
 */
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Quillfern.DevTools.Proxy;

/// <summary>
/// Stands between the reader and its server on loopback, and refuses, stalls, cuts or splices the requests that its rules pick;
/// everything else it passes on as it is. The rules are read again for every request, so they can be changed while the reader runs.
/// </summary>
public sealed class FaultProxy(Uri target, Func<IReadOnlyList<FaultRule>> rules, TextWriter log, TimeProvider clock) : IDisposable
{
    /// <summary>
    /// Bounds a stall when the reader does not give up first.
    /// </summary>
    private static readonly TimeSpan StallLimit = TimeSpan.FromMinutes(2);
    private static readonly string[] UnforwardedHeaders = ["Host", "Connection", "Content-Length", "Transfer-Encoding", "Expect"];

    private readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(100) };
    /// <summary>
    /// How often each rule has been used, by the text of its line, since the rules are fetched anew
    /// for every request. A changed line counts from zero, and two equal lines draw on the same
    /// count. Choose also locks on it.
    /// </summary>
    private readonly Dictionary<string, int> _spent = [];
    private readonly long _started = clock.GetTimestamp();

    /// <summary>Answers at the loopback port until the token is cancelled.</summary>
    public async Task Serve(int port, CancellationToken stop)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port));
        // Drops the host's own logging providers, which would otherwise mix their output with the
        // proxy's lines.
        builder.Logging.ClearProviders();
        await using var app = builder.Build();
        app.Run(Handle);
        // Returns once the port is bound, so the line below is written only when the proxy can
        // answer; a port already in use throws here instead.
        await app.StartAsync(stop);
        Say($"Passing http://127.0.0.1:{port}/ on to {target}");
        await app.WaitForShutdownAsync(stop);
    }

    public void Dispose() => _client.Dispose();

    private async Task Handle(HttpContext http)
    {
        using var reading = new MemoryStream();
        // RequestAborted fires when the reader disconnects, which ends the work done for it here
        // and in the later awaits.
        await http.Request.Body.CopyToAsync(reading, http.RequestAborted);
        var body = reading.ToArray();
        var path = $"{http.Request.Path}{http.Request.QueryString}";
        var text = Encoding.UTF8.GetString(body);
        // Takes one use of the rule at once, so a request counts as spoiled even if its forwarding
        // fails later.
        var rule = Choose(path, text);

        // A GraphQL request is named by its field, since they all go to one path.
        var field = Regex.Match(text, @"(\w+)\s*\(\s*input").Groups[1].Value;
        var name = $"{http.Request.Method} {path}{(field.Length > 0 ? $" {field}" : "")}";
        Say($"{name}{(rule is null ? "" : $" -> {rule.Action}")}");
        try
        {
            switch (rule?.Action)
            {
                case FaultAction.Refuse:
                    http.Abort();
                    return;
                case FaultAction.Stall:
                    // The task never completes. The wait ends with a cancellation when the reader
                    // disconnects, or with a TimeoutException at the limit, and the catch below
                    // takes both.
                    await new TaskCompletionSource().Task.WaitAsync(StallLimit, http.RequestAborted);
                    return;
                default:
                    await Forward(http, body, rule);
                    return;
            }
        }
        catch (Exception error) when (error is OperationCanceledException or TimeoutException or HttpRequestException or IOException)
        {
            // Reached when the reader left, a time limit passed or the server could not be
            // reached. Aborting shows the reader a dropped connection; exceptions of other types
            // go on to the host.
            Say($"{name} ended: {error.GetType().Name}");
            http.Abort();
        }
    }

    private FaultRule? Choose(string path, string body)
    {
        lock (_spent)
        {
            // Order matters, as the first match with uses left is taken. Given "cut /book 1" and
            // then "refuse /book", the first request is cut and later ones are refused. A rule
            // without a count has int.MaxValue uses.
            var rule = rules().FirstOrDefault(rule => rule.Picks(path, body) && _spent.GetValueOrDefault(rule.Line) < rule.Times);
            if (rule is not null)
            {
                _spent[rule.Line] = _spent.GetValueOrDefault(rule.Line) + 1;
            }

            return rule;
        }
    }

    private async Task Forward(HttpContext http, byte[] body, FaultRule? rule)
    {
        var request = http.Request;
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), new Uri(target, $"{request.Path}{request.QueryString}"));
        // Gives an empty POST or PUT a content object too, so that it can carry headers such as
        // Content-Type.
        if (body.Length > 0 || HttpMethods.IsPost(request.Method) || HttpMethods.IsPut(request.Method))
        {
            message.Content = new ByteArrayContent(body);
        }

        foreach (var (name, values) in request.Headers.Where(header => !UnforwardedHeaders.Contains(header.Key, StringComparer.OrdinalIgnoreCase)))
        {
            // Returns false for headers that belong to a body, which are then tried on the
            // content; without content they are left out. Passing the array keeps all the values
            // of a repeated header.
            if (!message.Headers.TryAddWithoutValidation(name, values.ToArray()))
            {
                message.Content?.Headers.TryAddWithoutValidation(name, values.ToArray());
            }
        }

        using var answer = await _client.SendAsync(message, http.RequestAborted);
        var bytes = await answer.Content.ReadAsByteArrayAsync(http.RequestAborted);
        // Works on the whole answer, which has been read by now. Half of 7 bytes is 3, and an
        // empty body stays empty. A splice compares ordinally, so case counts, and a text that is
        // not found leaves the body's text as it was.
        bytes = rule?.Action switch
        {
            FaultAction.Cut => bytes[..(bytes.Length / 2)],
            FaultAction.Splice => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes).Replace(rule.Find, rule.Replacement, StringComparison.Ordinal)),
            _ => bytes,
        };

        http.Response.StatusCode = (int)answer.StatusCode;
        if (answer.Content.Headers.ContentType is { } type)
        {
            http.Response.ContentType = type.ToString();
        }

        // Set from the altered body, since a splice can change the length; the server's own figure
        // would no longer match what is written.
        http.Response.ContentLength = bytes.Length;
        await http.Response.Body.WriteAsync(bytes, http.RequestAborted);
    }

    private void Say(string line)
    {
        // Requests finish on different threads, and the lock keeps their lines from running into
        // each other.
        lock (log)
        {
            log.WriteLine($"{clock.GetElapsedTime(_started).TotalSeconds,8:0.00} s  {line}");
        }
    }
}
