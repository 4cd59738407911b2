namespace Quillfern.Platform.Storage;

/// <summary>Where the app's files lie: full paths without a trailing separator.</summary>
/// <param name="Data">The persistent data folder. It exists before the app starts.</param>
/// <param name="ReadOnlyAssets">The files shipped with the app.</param>
public sealed record AppFolders(string Data, string ReadOnlyAssets);
