namespace Quillfern.LocalServer;

/// <summary>The download URLs of one guid. The library holds one size of each picture, so every variant names the same file.</summary>
internal sealed record Asset(string AssetGuid, string SourceName, string? Picture, string? Sheet, string? Playback)
{
    public string? X2 => Picture;

    public string? X3 => Picture;

    public string? Large => Picture;

    public string? Normal => Picture;

    public string? Small => Picture;

    public string? X2Plist => Sheet;

    public string? X3Plist => Sheet;

    public string? PreviewUrls => Picture;

    public string? Date => null;

    /// <summary>The library's assets with these guids. Unknown ones are left out.</summary>
    public static List<Asset> Find(Library library, IEnumerable<string> guids, string server)
    {
        var files = library.NamesIn("content").Where(name => name.Contains('_')).ToLookup(name => name[..name.IndexOf('_')]);
        return [.. guids.Distinct().Where(files.Contains).Select(guid => Describe(guid, [.. files[guid]], server))];
    }

    private static Asset Describe(string guid, string[] names, string server)
    {
        var sourceName = Path.GetFileNameWithoutExtension(names[0])[(guid.Length + 1)..];
        return new Asset(guid, sourceName, Url(".png", ".jpg", ".jpeg"), Url(".plist"), Url(".mp3", ".wav", ".ogg"));

        // The query tells the reader that the URL needs no token. A camera names its photos ".JPG", and the reader reads that too.
        string? Url(params string[] extensions) =>
            names.FirstOrDefault(name => extensions.Contains(Path.GetExtension(name), StringComparer.OrdinalIgnoreCase)) is { } file
            ? Library.UrlOf(server, "content/" + file) + "?id=GetObject"
            : null;
    }
}
