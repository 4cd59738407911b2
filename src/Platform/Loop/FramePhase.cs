namespace Quillfern.Platform.Loop;

/// <summary>The stages of one frame, in the order they run. Posted work and due timers come before all of them.</summary>
public enum FramePhase
{
    Input,

    /// <summary>Services and components tick. Routines are stepped right after.</summary>
    Update,

    Animation,

    LateUpdate,

    /// <summary>Runs before the routines that wait for the end of the frame, and again after them.</summary>
    Layout,
}
