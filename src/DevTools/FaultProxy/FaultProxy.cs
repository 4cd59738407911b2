/*
 * Runs an HTTP listener on loopback that passes requests to the target and spoils those that a
 * rule picks. Serve accepts requests in a loop and starts Handle for each without waiting for it.
 * Handle reads the body, lets Choose pick and count a rule, then aborts, stalls or calls Forward,
 * which alters the answer's body for a cut or a splice. Requests overlap, so the use counts and
 * the log are each guarded by a lock. Dispose closes the listener and the client.
 */
using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace Quillfern.DevTools.FaultProxy;

/// <summary>
/// Stands between the reader and its server on loopback, and refuses, stalls, cuts or splices the requests that its rules pick;
/// everything else it passes on as it is. The rules are read again for every request, so they can be changed while the reader runs.
/// </summary>
public sealed class FaultProxy(Uri target, Func<IReadOnlyList<FaultRule>> rules, TextWriter log, TimeProvider clock) : IDisposable
{
    /// <summary>
    /// The longest that a stalled request is held; then the wait throws and Handle aborts the
    /// response.
    /// </summary>
    private static readonly TimeSpan StallLimit = TimeSpan.FromMinutes(2);
    /// <summary>
    /// These describe the reader's own connection or the framing of its body, and the client works
    /// them out anew for the forwarded request.
    /// </summary>
    private static readonly string[] UnforwardedHeaders = ["Host", "Connection", "Content-Length", "Transfer-Encoding", "Expect"];

    private readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(100) };
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Uses so far, keyed by the text of the rule's line, because the rules may be new objects at
    /// each request. Editing a line therefore starts its count afresh, while identical lines share
    /// one. It is also the lock for choosing.
    /// </summary>
    private readonly Dictionary<string, int> _spent = [];
    private readonly long _started = clock.GetTimestamp();

    /// <summary>Answers at the loopback port until the token is cancelled.</summary>
    public async Task Serve(int port, CancellationToken stop)
    {
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        log.WriteLine($"Passing http://127.0.0.1:{port}/ on to {target}");
        // A pending GetContextAsync takes no token; stopping the listener makes it throw, and the
        // filter below takes that as the normal end.
        using var stopping = stop.Register(_listener.Stop);
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
                break;
            }

            // Not awaited, so a stalled request does not hold up the ones after it.
            _ = Handle(context);
        }
    }

    public void Dispose()
    {
        _listener.Close();
        _client.Dispose();
    }

    private async Task Handle(HttpListenerContext context)
    {
        var request = context.Request;
        // The body is buffered whole because the stream can be read only once, and both the rules
        // and the forwarding need it.
        using var reading = new MemoryStream();
        await request.InputStream.CopyToAsync(reading);
        var body = reading.ToArray();
        var path = request.Url?.PathAndQuery ?? "/";
        var text = Encoding.UTF8.GetString(body);
        var rule = Choose(path, text);

        // A GraphQL request is named by its field, since they all go to one path.
        var field = Regex.Match(text, @"(\w+)\s*\(\s*input").Groups[1].Value;
        Say($"{request.HttpMethod} {path}{(field.Length > 0 ? $" {field}" : "")}{(rule is null ? "" : $" -> {rule.Action}")}");
        try
        {
            // With no rule the value is null and falls to the default, as do Cut and Splice, which
            // need the server's answer first.
            switch (rule?.Action)
            {
                case FaultAction.Refuse:
                    context.Response.Abort();
                    return;
                case FaultAction.Stall:
                    // Nothing completes this task, so the wait ends in a TimeoutException, which
                    // the catch below logs before it aborts.
                    await new TaskCompletionSource().Task.WaitAsync(StallLimit);
                    return;
                default:
                    await Forward(context, body, rule);
                    return;
            }
        }
        catch (Exception error)
        {
            Say($"{request.HttpMethod} {path} ended: {error.GetType().Name}");
            context.Response.Abort();
        }
    }

    private FaultRule? Choose(string path, string body)
    {
        lock (_spent)
        {
            // The first rule that matches and has uses left wins. With "refuse /a 2" above "stall
            // /a", the first two requests for /a are refused and the third stalls. Checking and
            // counting share the lock, so two requests cannot both take the last use.
            var rule = rules().FirstOrDefault(rule => rule.Picks(path, body) && _spent.GetValueOrDefault(rule.Line) < rule.Times);
            if (rule is not null)
            {
                _spent[rule.Line] = _spent.GetValueOrDefault(rule.Line) + 1;
            }

            return rule;
        }
    }

    private async Task Forward(HttpListenerContext context, byte[] body, FaultRule? rule)
    {
        var request = context.Request;
        using var message = new HttpRequestMessage(new HttpMethod(request.HttpMethod), new Uri(target, request.Url?.PathAndQuery ?? "/"));
        // A POST or PUT gets content even when its body is empty, so that its content headers have
        // somewhere to go.
        if (body.Length > 0 || request.HttpMethod is "POST" or "PUT")
        {
            message.Content = new ByteArrayContent(body);
        }

        foreach (var name in request.Headers.AllKeys.OfType<string>().Where(name => !UnforwardedHeaders.Contains(name, StringComparer.OrdinalIgnoreCase)))
        {
            var value = request.Headers[name] ?? "";
            // The request's header collection turns down content headers such as Content-Type,
            // which then go on the content, if there is any.
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                message.Content?.Headers.TryAddWithoutValidation(name, value);
            }
        }

        using var answer = await _client.SendAsync(message);
        var bytes = await answer.Content.ReadAsByteArrayAsync();
        // A cut rounds down, so 101 bytes become 50. A splice treats the body as UTF-8 and
        // replaces each exact, case-sensitive match.
        bytes = rule?.Action switch
        {
            FaultAction.Cut => bytes[..(bytes.Length / 2)],
            FaultAction.Splice => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes).Replace(rule.Find, rule.Replacement, StringComparison.Ordinal)),
            _ => bytes,
        };

        var response = context.Response;
        response.StatusCode = (int)answer.StatusCode;
        if (answer.Content.Headers.ContentType is { } type)
        {
            response.ContentType = type.ToString();
        }

        // Counts the altered bytes, so a cut body arrives as a complete response that is merely
        // shorter, not as a broken transfer.
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
        response.Close();
    }

    private void Say(string line)
    {
        lock (log)
        {
            // The seconds since the proxy was made, padded to eight characters so that the lines
            // align: 12.5 is written as "   12.50 s".
            log.WriteLine($"{clock.GetElapsedTime(_started).TotalSeconds,8:0.00} s  {line}");
        }
    }
}
