using Quillfern.Platform.Injection;
using Quillfern.Runtime.DLC;

namespace Quillfern.Reader.Tests.Content;

/// <summary>How a <see cref="ContentApp"/> differs from the shipped one.</summary>
internal sealed record ContentSetup
{
    /// <summary>Otherwise the base URL is the one of the books in the asset folder.</summary>
    public bool FromServer { get; init; } = true;

    public bool SignedIn { get; init; }

    public bool Lookup { get; init; }

    public bool Lazy { get; init; }

    public string? DataFolder { get; init; }

    public int ScreenWidth { get; init; } = 450;

    /// <summary>What a test of the layers above content delivery binds besides.</summary>
    public IInstaller More { get; init; } = new Installer(_ => { });

    public Func<DLCManagerSettings, DLCManagerSettings> Change { get; init; } = settings => settings;
}
