namespace Quillfern.Runtime.DeviceConfigService;

/// <summary>The service that knows the oldest app version allowed on each operating system.</summary>
public interface IDeviceConfigService
{
    /// <summary>The operating systems that the service tells apart.</summary>
    enum PlatformOSType
    {
        Unset = 0,
        Android = 1,
        iOS = 2,
    }

    /// <summary>Reads the service's address from the shipped files of that environment.</summary>
    Task Initialize(string? environment);

    /// <returns>The service's whole answer, or null when the request failed.</returns>
    Task<string?> GetDeviceConfig(PlatformOSType platformOSType);

    /// <returns>Null or empty when no minimum is known.</returns>
    Task<string?> GetDeviceMinVersion(PlatformOSType platformOSType);
}
