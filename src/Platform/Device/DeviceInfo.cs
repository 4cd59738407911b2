namespace Quillfern.Platform.Device;

/// <summary>Facts about the device.</summary>
/// <param name="UniqueId">Random for each installation, and the same in every run of it.</param>
public sealed record DeviceInfo(string UniqueId, string Name, string Model, string OperatingSystem, int MemoryMegabytes);
