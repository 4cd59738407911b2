namespace Quillfern.Platform.Device;

/// <summary>Opens an address in the device's browser or store.</summary>
public interface IUrlOpener
{
    /// <summary>False, with nothing opened, for a relative address, a file, or one that the system cannot open.</summary>
    bool Open(string url);
}
