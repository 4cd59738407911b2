using Quillfern.Platform.Loop;

namespace Quillfern.Runtime.TesselScript;

/// <summary>The result of one system call, shared by all the responders that answer it.</summary>
public sealed class SysCallResult(IEngineConsole? console = null)
{
    private Dictionary<string, object?>? _metadata;

    /// <summary>What the script receives: the value written last, or 0.</summary>
    public int ReturnValue { get; set; }

    public void SetMetadata(string key, object? value) => (_metadata ??= [])[key] = value;

    public object? GetMetadata(string key)
    {
        if (_metadata is not null && _metadata.TryGetValue(key, out var value))
        {
            return value;
        }

        console?.Warning($"Couldn't find metadata key {key}");
        return null;
    }
}
