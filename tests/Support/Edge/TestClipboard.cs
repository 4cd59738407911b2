using Quillfern.Platform.Device;

namespace Quillfern.Testing;

/// <summary>A clipboard that belongs to one headless host.</summary>
public sealed class TestClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
