/*
 * Writes the chapter library twice, into the server's library folder and under tm_books in a
 * temporary asset folder, then copies the shipped Release files into that asset folder. Each app
 * from StartApp is given both, so they last until Dispose.
 */
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Content;

/// <summary>The local server and an asset folder, each holding the <see cref="ContentLibrary"/>.</summary>
public sealed class ContentServer : IDisposable
{
    private readonly TestServer _server = new();
    private readonly TempFolder _assets = new();

    public ContentServer()
    {
        ContentLibrary.WriteTo(_server.Options.LibraryFolder);
        ContentLibrary.WriteTo(_assets["tm_books"]);
        foreach (var file in Directory.GetFiles(Path.Join(ServicesApp.ShippedAssets, "Release"), "*", SearchOption.AllDirectories))
        {
            // The path stays relative to the shipped root, so the copy keeps its Release folder.
            var copy = _assets[Path.GetRelativePath(ServicesApp.ShippedAssets, file)];
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public string LibraryUrl => $"{_server.Address}/library";

    public void Dispose()
    {
        _server.Dispose();
        _assets.Dispose();
    }

    internal ContentApp StartApp(ContentSetup setup) => new(_server, _assets.Path, setup);
}
