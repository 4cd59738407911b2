using System.Numerics;
using Quillfern.Platform.Device;
using Quillfern.Platform.Scenes;

namespace Quillfern.Testing;

/// <summary>The device that a <see cref="HeadlessHost"/> plays.</summary>
public sealed record HeadlessOptions
{
    public Vector2 ScreenSize { get; init; } = new(450, 800);

    /// <summary>By default a new one that goes with the host. Give two hosts the same one to restart the app.</summary>
    public string? DataFolder { get; init; }

    /// <summary>By default an empty one.</summary>
    public string? AssetFolder { get; init; }

    /// <summary>For faults that must be in place before the app starts.</summary>
    public FaultyFileSystem? Files { get; init; }

    public bool StartsOffline { get; init; }

    public string? LaunchLink { get; init; }

    public AppInfo App { get; init; } = new("app.quillfern.reader", "1.0.0");

    /// <summary>Given the stage while it shows the app's first screen alone, before the app is made, as the window draws it then.</summary>
    public Action<Stage>? ShowFirstScreen { get; init; }
}
