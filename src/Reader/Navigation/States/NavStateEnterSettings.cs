namespace Quillfern.Toolkit.Core;

/// <summary>A request to enter a state.</summary>
/// <param name="NavStateType">The full name of the state's class.</param>
/// <param name="ReplaceTopStateIfExists">The new state takes the place of the current one instead of covering it.</param>
/// <param name="NavStateReadyCallback">Called with the new state once the change is over and the loading overlay is gone.</param>
public sealed record NavStateEnterSettings(
    string NavStateType,
    INavStateData? StateData = null,
    bool ReplaceTopStateIfExists = false,
    Action<INavState>? NavStateReadyCallback = null)
{
    /// <summary>
    /// What the state is made with besides its settings and data, each matched to its constructor by type: what a state cannot do
    /// without, such as the reading state's room, rather than leave it to be found in the data.
    /// </summary>
    public IReadOnlyList<object> Arguments { get; init; } = [];

    public static NavStateEnterSettings For<TState>(INavStateData? stateData = null)
        where TState : INavState => new(typeof(TState).FullName!, stateData);
}
