namespace Quillfern.Toolkit.Core;

/// <summary>Ties a state to its scene.</summary>
/// <param name="StateType">The full name of the state's class.</param>
public sealed record NavStateSettings(string StateType, string SceneName, bool ShouldHideHud = false);
