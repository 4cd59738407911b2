/*
 * Stands in for the navigation and audio interfaces by noting state requests and pauses in plain
 * properties without carrying them out, while the remaining interface methods throw.
 */
using Quillfern.Platform.Audio;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.Sound;
using Quillfern.Toolkit.Core;

namespace Quillfern.Testing;

/// <summary>What the services ask of the app's states and its sound, kept for a test that has neither.</summary>
public sealed class RecordingScreens : INavStateRequestHandler, IAudioSourceManager
{
    /// <summary>
    /// In order of request, repeats included; nothing here empties it.
    /// </summary>
    public List<NavStateEnterSettings> RequestedStates { get; } = [];

    public INavState? CurrentState => null;

    /// <summary>
    /// Set from outside only: a recorded request does not change it.
    /// </summary>
    public string? CurrentStateName { get; set; }

    /// <summary>
    /// A flag, not a count: after two pauses, one resume makes it false.
    /// </summary>
    public bool IsSoundPaused { get; private set; }

    /// <summary>
    /// Null, since no transition is started that a caller could wait for.
    /// </summary>
    public Routine? RequestClearStackWithStateChange(NavStateEnterSettings enterSettings)
    {
        RequestedStates.Add(enterSettings);
        return null;
    }

    public void PauseAll() => IsSoundPaused = true;

    public void ResumeAll() => IsSoundPaused = false;

    /// <summary>
    /// Explicit, so reachable only through the interface, where a call throws at once.
    /// </summary>
    Routine? INavStateRequestHandler.RequestPushState(NavStateEnterSettings enterSettings) => throw new NotSupportedException();

    Routine INavStateRequestHandler.RequestPopState() => throw new NotSupportedException();

    AudioVoice IAudioSourceManager.GetAvailableMusicSource() => throw new NotSupportedException();

    AudioVoice IAudioSourceManager.GetAvailableSoundEffectSource() => throw new NotSupportedException();

    void IAudioSourceManager.ClearAllAudioSources() => throw new NotSupportedException();

    void IAudioSourceManager.Clear(AudioVoice audioSource) => throw new NotSupportedException();

    /// <summary>
    /// Unlike pausing, muting leaves no record.
    /// </summary>
    void IAudioSourceManager.MuteAll() => throw new NotSupportedException();

    void IAudioSourceManager.UnmuteAll() => throw new NotSupportedException();
}
