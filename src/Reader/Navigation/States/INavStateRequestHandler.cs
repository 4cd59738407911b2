using Quillfern.Platform.Loop;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// Takes every request for another screen. A push or a clear is refused, and answers null, when the top state is locked or is
/// already the one asked for.
/// </summary>
public interface INavStateRequestHandler
{
    /// <summary>The state on top of the stack; null while the stack is empty.</summary>
    INavState? CurrentState { get; }

    /// <summary>The full name of the top state's class; null while the stack is empty.</summary>
    string? CurrentStateName { get; }

    Routine? RequestClearStackWithStateChange(NavStateEnterSettings enterSettings);

    Routine? RequestPushState(NavStateEnterSettings enterSettings);

    /// <summary>Popping the last state enters the default one.</summary>
    Routine RequestPopState();
}
