using System.Text.Json;
using Quillfern.Desktop;
using Quillfern.Desktop.Launch;
using Quillfern.Toolkit.Core;

namespace Quillfern.Testing;

/// <summary>
/// A person at the whole app, from the shelf to the local server, who knows only what is on the screen. Every action first waits
/// until it can be done, and fails with the screen's texts and the logged errors if that time never comes.
/// </summary>
/// <example><c>reader.Open("The Door").Expect("Who's there?").Choose("Open the door").Type("Ada").Leave().Restart();</c></example>
public sealed partial class TestReader : IDisposable
{
    private readonly TestReaderOptions _options;
    private readonly TempFolder _folder = new();
    private readonly List<string> _earlierErrors = [];

    /// <inheritdoc cref="TestReader(TestReaderOptions)"/>
    public TestReader(params TestBook[] books)
        : this(new TestReaderOptions { Books = books })
    {
    }

    /// <summary>Starts the app. No frame has been stepped yet, so faults for the boot can still be set on <see cref="Host"/>.</summary>
    public TestReader(TestReaderOptions options)
    {
        _options = options;
        Server = options.Server ?? new TestServer(options.Books.Count == 0 ? TestBook.SampleLibrary : null);
        foreach (var book in options.Books)
        {
            book.PublishOn(Server);
        }

        Host = Start(options.Device);
    }

    /// <summary>The running app; another one after each <see cref="Restart"/>.</summary>
    public HeadlessHost Host { get; private set; }

    public TestServer Server { get; }

    /// <summary>The errors logged by this run, by those before it and by the server.</summary>
    public IReadOnlyList<string> Errors => [.. _earlierErrors, .. Host.Console.Errors, .. Server.Errors];

    /// <summary>Closes the window and starts the app again on the same device.</summary>
    /// <param name="change">What is different about the device this time, such as a launch link.</param>
    public TestReader Restart(Func<HeadlessOptions, HeadlessOptions>? change = null)
    {
        Host.Dispose();
        _earlierErrors.AddRange(Host.Console.Errors);
        var device = _options.Device with { Files = null, StartsOffline = false, LaunchLink = null };
        Host = Start(change?.Invoke(device) ?? device);
        return this;
    }

    /// <summary>A new installation against the same server. It has a guest of its own; <see cref="SignIn"/> both to share saves.</summary>
    public TestReader OnAnotherDevice() => new(_options with { Server = Server, Books = [], Device = new HeadlessOptions() });

    /// <summary>Hands the bridge a message that the shelf itself would never send, such as a launch in the mode "Preview".</summary>
    public TestReader SendAsPage(string functionName, params (string Key, string Value)[] values)
    {
        var message = new { functionName, values = values.Select(pair => new { key = pair.Key, value = pair.Value }) };
        Host.Get<IReactMessageHandler>().CallFunction(JsonSerializer.Serialize(message));
        Host.Step();
        return this;
    }

    /// <summary>The address that launches a chapter.</summary>
    public string UrlOf(TestBook book, int chapter = 1) => $"{Server.Address}/library/{book.PathOf(chapter)}";

    /// <summary>This run's calls of one page function, such as "chapterComplete('door', '1', true, false);".</summary>
    public List<string> PageCalls(string function) =>
    [
        .. from line in Host.Console.Lines
           let start = line.IndexOf($"window.EmbeddedWebInterface.{function}(", StringComparison.Ordinal)
           where start >= 0
           select line[line.IndexOf(function + "(", start, StringComparison.Ordinal)..].TrimEnd('\''),
    ];

    public void Dispose()
    {
        Host.Dispose();
        if (_options.Server is null)
        {
            Server.Dispose();
        }

        _folder.Dispose();
    }

    private HeadlessHost Start(HeadlessOptions device)
    {
        var launch = new LaunchOptions { DataFolder = device.DataFolder ?? _folder["data"], Link = device.LaunchLink, FlagOverrides = _options.Flags };
        launch = launch with { IsVerbose = _options.IsVerbose };
        launch = launch with { AssetFolder = device.AssetFolder ?? launch.AssetFolder };
        var app = _options.Adapt(QuillfernApp.Define(launch).With(Server).With(_options.Installers));
        return new HeadlessHost(app, device with { DataFolder = launch.DataFolder, AssetFolder = launch.AssetFolder });
    }
}
