namespace Quillfern.Toolkit.Core;

/// <summary>The build's version and environment labels. Both are null until <see cref="InitializeAsync"/> has read them.</summary>
public interface IAppVersioning
{
    string? Version { get; }

    string? Environment { get; }

    Task InitializeAsync();
}
