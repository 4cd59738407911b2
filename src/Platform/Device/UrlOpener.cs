namespace Quillfern.Platform.Device;

/// <summary>Checks an address before the host's <paramref name="launch"/> hands it to the system, which would also run a file.</summary>
public sealed class UrlOpener(Func<string, bool> launch) : IUrlOpener
{
    public bool Open(string url) => Uri.TryCreate(url, UriKind.Absolute, out var address) && !address.IsFile && launch(address.AbsoluteUri);
}
