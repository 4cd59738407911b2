namespace Quillfern.LocalServer;

/// <summary>What a local server keeps, serves and answers.</summary>
/// <param name="DataFolder">The server's own folder, for its keys and database. It is created when missing.</param>
/// <param name="LibraryFolder">The library of books: "books" and "content".</param>
public sealed record LocalServerOptions(string DataFolder, string LibraryFolder)
{
    /// <summary>The remote feature flags, read at each request.</summary>
    public IReadOnlyDictionary<string, bool> Flags { get; init; } = new Dictionary<string, bool>();

    public string MinimumAppVersion { get; init; } = "1.0.0";

    /// <summary>The clock by which tokens are issued and expire.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Hears, on any thread, of failures that are the server's own.</summary>
    public Action<string> ReportError { get; init; } = _ => { };
}
