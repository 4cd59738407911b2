using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillfern.Testing;

/// <summary>
/// A real server on loopback that answers every request with a status, its headers and the first part of a body, and then sends
/// nothing more while keeping the connection open, as a server does that hangs or whose line has gone dead.
/// </summary>
public sealed class HalfAnsweringServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentBag<Socket> _connections = [];
    private readonly CancellationTokenSource _stop = new();
    private readonly byte[] _answer;
    private int _requests;

    /// <param name="body">Half of it is sent.</param>
    public HalfAnsweringServer(string body = "{\"data\":{\"getSaveState\":{\"responseCode\":200}}}", string contentType = "application/json")
    {
        var sent = body[..(body.Length / 2)];
        _answer = Encoding.UTF8.GetBytes(
            $"HTTP/1.1 200 OK\r\nContent-Type: {contentType}\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n\r\n{sent}");
        _listener.Start();
        _ = ServeAsync();
    }

    /// <summary>Scheme, host and port.</summary>
    public string Address => $"http://{_listener.LocalEndpoint}";

    /// <summary>The requests that have been half answered.</summary>
    public int Requests => Volatile.Read(ref _requests);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
        foreach (var connection in _connections)
        {
            connection.Dispose();
        }

        _stop.Dispose();
    }

    private async Task ServeAsync()
    {
        try
        {
            while (true)
            {
                var connection = await _listener.AcceptSocketAsync(_stop.Token);
                _connections.Add(connection);
                _ = AnswerAsync(connection);
            }
        }
        catch (Exception error) when (error is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    private async Task AnswerAsync(Socket connection)
    {
        try
        {
            var received = new List<byte>();
            var buffer = new byte[4096];
            while (!Encoding.ASCII.GetString([.. received]).Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var count = await connection.ReceiveAsync(buffer, _stop.Token);
                if (count == 0)
                {
                    return;
                }

                received.AddRange(buffer.AsSpan(0, count));
            }

            await connection.SendAsync(_answer, _stop.Token);
            Interlocked.Increment(ref _requests);
        }
        catch (Exception error) when (error is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // The client gave up, or the server stopped.
        }
    }
}
