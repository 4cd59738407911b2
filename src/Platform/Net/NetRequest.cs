namespace Quillfern.Platform.Net;

/// <summary>An HTTP request that has not been sent yet.</summary>
public sealed class NetRequest
{
    private NetRequest(HttpMethod method, string url, byte[]? body) => (Method, Url, Body) = (method, url, body);

    public HttpMethod Method { get; }

    public string Url { get; }

    public byte[]? Body { get; }

    /// <summary>Names are compared without regard to case, so setting one twice replaces it.</summary>
    public OrderedDictionary<string, string> Headers { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>A limit on the whole request. With 0 it may take any time, as long as data keeps coming.</summary>
    public int TimeoutSeconds { get; set; }

    /// <summary>
    /// How long the request may go without a byte moving either way, up or down; 0 leaves it to the client's own stall limit. A
    /// large body on a slow link may take any time, as long as it keeps moving.
    /// </summary>
    public int StallSeconds { get; set; }

    /// <summary>
    /// Where the body of an answer with a status below 400 is written as it arrives, off the main thread, instead of being held
    /// whole: the response's body is then empty. An answer cut short fails, and leaves in it what had come; the stream is neither
    /// rewound nor closed.
    /// </summary>
    public Stream? BodyTarget { get; set; }

    public static NetRequest Get(string url) => new(HttpMethod.Get, url, null);

    public static NetRequest Post(string url, byte[] body) => new(HttpMethod.Post, url, body);
}
