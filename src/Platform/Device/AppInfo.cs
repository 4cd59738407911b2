namespace Quillfern.Platform.Device;

/// <summary>The platforms that flags and services tell apart. Flag conditions store the numbers and telemetry sends the names.</summary>
public enum PlatformId
{
    IPhonePlayer = 8,
    Android = 11,
    Web = 17,
}

/// <summary>Facts about this build of the app.</summary>
/// <param name="Identifier">The name that app stores know it by.</param>
public sealed record AppInfo(string Identifier, string Version)
{
    /// <summary>Android on every host, since flags and services branch on it.</summary>
    public PlatformId Platform { get; init; } = PlatformId.Android;

    public bool IsMobile => Platform is PlatformId.Android or PlatformId.IPhonePlayer;

    public bool IsDevelopmentBuild { get; init; }
}
