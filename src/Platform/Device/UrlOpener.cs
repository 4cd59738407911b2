namespace Quillfern.Platform.Device;

/// <summary>
/// Checks an address before the host's <paramref name="launch"/> hands it to the system, which would also run a file or give any
/// other scheme to whatever program claims it. Only web pages are opened.
/// </summary>
public sealed class UrlOpener(Func<string, bool> launch) : IUrlOpener
{
    /// <summary>An address was not opened, so that the reader can be told; whoever asked hears false.</summary>
    public event Action<string>? Unopened;

    public bool Open(string url)
    {
        var opened = Uri.TryCreate(url, UriKind.Absolute, out var address)
            && (address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeHttp)
            && launch(address.AbsoluteUri);
        if (!opened)
        {
            Unopened?.Invoke(url);
        }

        return opened;
    }
}
