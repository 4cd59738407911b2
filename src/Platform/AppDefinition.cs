using Quillfern.Platform.Injection;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform;

/// <summary>What an app is made of, apart from the host that runs it.</summary>
public sealed record AppDefinition(IReadOnlyList<IInstaller> Installers)
{
    public string StartSceneName { get; init; } = "Start";

    /// <summary>A scene to open beside the start scene, after the initialise hooks.</summary>
    public string? OpeningScene { get; init; }

    /// <summary>
    /// Makes the app's first screen as its first frame shows it, for a host that can draw that frame while the container is still
    /// being built. It is made again by the app itself; whatever it needs must not come from the container.
    /// </summary>
    public Func<Node>? FirstScreen { get; init; }

    /// <summary>Added to the start scene last of all, to set the app going.</summary>
    public ITemplate? Bootstrap { get; init; }

    /// <summary>The same app with more bindings, which replace its own for the same services.</summary>
    public AppDefinition With(params IEnumerable<IInstaller> installers) => this with { Installers = [.. Installers, .. installers] };
}
