using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Quillfern.LocalServer;

/// <summary>The stand-in for every server that the reader talks to, listening on this device only.</summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>Far more than any save or event; a larger body is refused before it is read into memory.</summary>
    private const long MaxRequestBodyBytes = 4 * 1024 * 1024;

    private readonly LocalServerOptions _options;
    private readonly Installation _installation;
    private readonly Socket _socket;
    private readonly Task<WebApplication> _app;

    private LoopbackServer(LocalServerOptions options, Installation installation, Socket socket)
    {
        (_options, _installation, _socket) = (options, installation, socket);
        _app = Task.Run(ServeAsync);
    }

    /// <summary>Scheme, host and port, without a trailing "/".</summary>
    public string Address => $"http://{IPAddress.Loopback}:{_installation.Port}";

    /// <summary>A page that answers every GET alike and changes nothing, which a client may ask just to have its way here ready.</summary>
    public string AboutAddress => Address + ShelfEndpoints.AboutPath;

    public string ApiKey => _installation.ApiKey;

    /// <summary>Completes when requests are being answered. Nobody has to wait for it.</summary>
    public Task Started => _app;

    /// <summary>
    /// Returns as soon as the port is open, and does the slow part of starting in the background.
    /// A request that comes early waits in the socket's queue.
    /// </summary>
    public static LoopbackServer Start(LocalServerOptions options)
    {
        var stored = Installation.Load(options.DataFolder);

        // The reader's cache keys hold URLs, so the port changes only when another program has taken it.
        var socket = Listen(stored.Port) ?? Listen(0) ?? throw new IOException("No loopback port is free for the local server.");
        try
        {
            var installation = stored with { Port = ((IPEndPoint)socket.LocalEndPoint!).Port };
            if (installation != stored)
            {
                installation.Save(options.DataFolder);
            }

            return new LoopbackServer(options, installation, socket);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>Writes the server's files again after its folder was removed: the installation's port and keys, and the database.</summary>
    /// <exception cref="IOException">They could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">They could not be written.</exception>
    public void RestoreFiles()
    {
        _installation.Save(_options.DataFolder);

        // A server that is still starting opens its database where the folder now is.
        if (_app.IsCompletedSuccessfully)
        {
            _app.Result.Services.GetRequiredService<Database>().RestoreFile();
        }
    }

    /// <summary>Lets the requests that are under way finish, and closes the port and the database.</summary>
    public void Dispose()
    {
        Task.WaitAny(Task.Run(async () =>
        {
            await using var app = await _app;
            await app.StopAsync();
        }));
        _socket.Dispose();
    }

    private static Socket? Listen(int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
            socket.Listen();
            return socket;
        }
        catch (SocketException)
        {
            socket.Dispose();
            return null;
        }
    }

    private async Task<WebApplication> ServeAsync()
    {
        WebApplication? app = null;
        try
        {
            app = Build();
            await app.StartAsync();

            // Requests are answered from here on; the reader's first sign-in would otherwise pay for this.
            await app.Services.GetRequiredService<Tokens>().WarmUpAsync();
            return app;
        }
        catch (Exception error)
        {
            // Closing the port fails the requests that are already waiting on it.
            _socket.Dispose();
            (app as IDisposable)?.Dispose();
            _options.ReportError($"The local server could not start: {error.Message}");
            throw;
        }
    }

    private WebApplication Build()
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost
            .UseKestrelCore()
            .UseSockets(sockets => sockets.CreateBoundListenSocket = _ => _socket)
            .ConfigureKestrel(kestrel =>
            {
                kestrel.Listen(IPAddress.Loopback, _installation.Port);
                kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
            });
        builder.Services
            .AddRoutingCore()
            .Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(2))
            .AddSingleton<IHostLifetime, EmbeddedLifetime>()
            .AddSingleton(_options)
            .AddSingleton(_installation)
            .AddSingleton<Database>()
            .AddSingleton<AccountStore>()
            .AddSingleton<SaveStore>()
            .AddSingleton<EventStore>()
            .AddSingleton<ProgressStore>()
            .AddSingleton<Tokens>()
            .AddSingleton<Gate>()
            .AddSingleton<Library>()
            .AddSingleton<Catalogue>()
            .AddSingleton<Resolvers>()
            .AddSingleton<IEndpoints, GraphQLEndpoint>()
            .AddSingleton<IEndpoints, SignInEndpoints>()
            .AddSingleton<IEndpoints, ShelfEndpoints>()
            .AddSingleton<IEndpoints, LibraryEndpoints>()
            .AddSingleton<IEndpoints, ConfigurationEndpoints>();

        var app = builder.Build();
        app.Use(AnswerFailures);
        foreach (var endpoints in app.Services.GetServices<IEndpoints>())
        {
            endpoints.Map(app);
        }

        return app;
    }

    private async Task AnswerFailures(HttpContext http, RequestDelegate next)
    {
        try
        {
            await next(http);
        }
        catch (Refusal refusal)
        {
            await http.Answer(new { error = refusal.Message }, (int)refusal.Status);
        }
        catch (Exception error) when (error is not BadHttpRequestException && !http.RequestAborted.IsCancellationRequested)
        {
            _options.ReportError($"The local server failed on {http.Request.Method} {http.Request.Path}: {error}");
            throw;
        }
    }

    /// <summary>Leaves Ctrl+C and the end of the process to the program that the server runs in.</summary>
    private sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
