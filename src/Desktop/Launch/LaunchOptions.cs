using System.Collections.ObjectModel;

namespace Quillfern.Desktop.Launch;

/// <summary>What the command line asked for. Folders are full paths.</summary>
public sealed record LaunchOptions
{
    /// <summary>The deep link that the app was launched with.</summary>
    public string? Link { get; init; }

    public string DataFolder { get; init; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "Quillfern");

    public string AssetFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>The library that the local server serves.</summary>
    public string BookFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "Library");

    /// <summary>Without one, the window is fitted to the display.</summary>
    public WindowSize? Size { get; init; }

    public IReadOnlyDictionary<string, bool> FlagOverrides { get; init; } = ReadOnlyDictionary<string, bool>.Empty;

    /// <summary>Whether the terminal shows every log line; without it, only warnings and errors. The log file holds them all.</summary>
    public bool IsVerbose { get; init; }
}

/// <summary>A window's size in the desktop's units, which on a high-density screen may be more than one pixel each.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int SmallestSide = 200;
    public const int LargestSide = 8192;
}
