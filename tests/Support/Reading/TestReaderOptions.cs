using Quillfern.Platform;
using Quillfern.Platform.Injection;

namespace Quillfern.Testing;

/// <summary>The world that a <see cref="TestReader"/> starts in.</summary>
public sealed record TestReaderOptions
{
    /// <summary>The books on the shelf. Without any, and without a server, it holds the sample books.</summary>
    public IReadOnlyList<TestBook> Books { get; init; } = [];

    /// <summary>A server that the test has prepared, and disposes itself.</summary>
    public TestServer? Server { get; init; }

    /// <summary>As given with "--flag".</summary>
    public Dictionary<string, bool> Flags { get; init; } = [];

    public HeadlessOptions Device { get; init; } = new();

    /// <summary>As given with "--verbose".</summary>
    public bool IsVerbose { get; init; }

    /// <summary>More bindings, which replace the app's own.</summary>
    public IReadOnlyList<IInstaller> Installers { get; init; } = [];

    /// <summary>Any other change to the app, such as another opening scene.</summary>
    public Func<AppDefinition, AppDefinition> Adapt { get; init; } = app => app;
}
