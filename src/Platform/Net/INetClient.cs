namespace Quillfern.Platform.Net;

/// <summary>Sends HTTP and HTTPS requests off the main thread.</summary>
public interface INetClient
{
    /// <summary>
    /// Completes on the main thread, never inside the call. Every failure, a malformed address included, is reported in the
    /// response; only cancelling throws.
    /// </summary>
    Task<NetResponse> SendAsync(NetRequest request, CancellationToken cancellation = default);
}
