namespace Quillfern.Platform.Device;

/// <summary>Checks an address before the host's <paramref name="launch"/> hands it to the system, which would also run a file.</summary>
public sealed class UrlOpener(Func<string, bool> launch) : IUrlOpener
{
    /// <summary>An address was not opened, so that the reader can be told; whoever asked hears false.</summary>
    public event Action<string>? Unopened;

    public bool Open(string url)
    {
        var opened = Uri.TryCreate(url, UriKind.Absolute, out var address) && !address.IsFile && launch(address.AbsoluteUri);
        if (!opened)
        {
            Unopened?.Invoke(url);
        }

        return opened;
    }
}
