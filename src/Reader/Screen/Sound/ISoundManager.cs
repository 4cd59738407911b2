namespace Quillfern.Runtime.Sound;

/// <summary>
/// Plays the story's music and effects, named by their asset keys. No call waits: loading and fading go on by themselves.
/// </summary>
public interface ISoundManager
{
    void DisableSound();

    void EnableSound();

    /// <summary>Plays an effect without a fade. Only a looping one can be stopped by its key.</summary>
    void PlaySoundEffect(string eventId, bool shouldLoop);

    void StopSoundEffect(string eventId, float fadeTimeMs);

    /// <summary>Fades the current music out and the new music in.</summary>
    void PlayMusic(string eventId, bool shouldLoop, float fadeTimeMs);

    void StopMusic(float fadeTimeMs);

    /// <summary>Sets the music's volume, and stores it for every later sound. Effects that are already playing keep theirs.</summary>
    void SetVolume(float newVolume);

    void StopAllSound();
}
