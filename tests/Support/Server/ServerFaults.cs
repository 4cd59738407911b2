using System.Text;
using Quillfern.Platform.Net;

namespace Quillfern.Testing;

/// <summary>The ways in which a server lets a request down.</summary>
public enum ServerFault
{
    /// <summary>HTTP 500.</summary>
    Error,

    /// <summary>HTTP 200 with a body that is not JSON.</summary>
    Garbage,

    /// <summary>HTTP 200 with no body.</summary>
    Empty,

    /// <summary>No answer, until the request runs out of time on the app's clock.</summary>
    Stall,

    /// <summary>The server does its work, and the answer breaks off on the way back.</summary>
    Cut,
}

/// <summary>
/// Spoils chosen requests between the app and its server. They are chosen by a text in the URL or the body, such as "setSaveState".
/// </summary>
public static class ServerFaults
{
    /// <summary>Spoils the next <paramref name="times"/> matching requests, or all of them until the result is disposed.</summary>
    public static IDisposable Break(this TestNetwork network, string part, ServerFault fault, int times = int.MaxValue) =>
        network.Break(request => request.Mentions(part) && times-- > 0, fault);

    /// <summary>Spoils the requests chosen, such as only the third one, until the result is disposed.</summary>
    public static IDisposable Break(this TestNetwork network, Func<NetRequest, bool> isChosen, ServerFault fault)
    {
        return fault switch
        {
            ServerFault.Error => Answer(500, ""),
            ServerFault.Garbage => Answer(200, "<html>Sign in to this network</html>"),
            ServerFault.Empty => Answer(200, ""),
            ServerFault.Stall => network.Stall(IsChosen),
            _ => network.Intercept(IsChosen, async (_, send) =>
                await send() with { Result = NetResult.DataProcessingError, Body = [], Error = "The answer ended early" }),
        };

        bool IsChosen(NetRequest request) => isChosen(request);

        IDisposable Answer(int status, string body) =>
            network.Answer(IsChosen, _ => NetResponse.Answered(status, Encoding.UTF8.GetBytes(body)));
    }

    public static List<NetRequest> Sent(this TestNetwork network, string part) =>
        [.. network.Requests.Where(request => request.Mentions(part))];

    public static bool Mentions(this NetRequest request, string part) => request.Url.Contains(part) || request.BodyText().Contains(part);

    public static string BodyText(this NetRequest request) => Encoding.UTF8.GetString(request.Body ?? []);
}
