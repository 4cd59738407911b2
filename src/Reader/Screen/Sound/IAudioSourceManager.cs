using Quillfern.Platform.Audio;

namespace Quillfern.Runtime.Sound;

/// <summary>The two pools of voices that the app's sound plays on: one for music and one for effects.</summary>
public interface IAudioSourceManager
{
    /// <summary>A free music voice, which counts as taken until it is cleared.</summary>
    AudioVoice GetAvailableMusicSource();

    /// <summary>A free effect voice, which counts as taken until it is cleared.</summary>
    AudioVoice GetAvailableSoundEffectSource();

    void ClearAllAudioSources();

    /// <summary>Stops the voice, drops its clip and frees it.</summary>
    void Clear(AudioVoice audioSource);

    void MuteAll();

    void UnmuteAll();

    void PauseAll();

    void ResumeAll();
}
