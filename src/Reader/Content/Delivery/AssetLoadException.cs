namespace Quillfern.Runtime.DLC;

/// <summary>A pre-load used up its attempts although the device is online.</summary>
public sealed class AssetLoadException(string message) : Exception(message);
