/*
 * Lends out mixer voices from two separate pools, one for music and one for effects. The Enabled
 * flag is the whole record of what is taken: getting a voice sets it and Clear resets it, so a
 * caller has to clear a voice to give it back.
 */
using Quillfern.Platform.Audio;

namespace Quillfern.Runtime.Sound;

/// <summary>Pools the mixer's voices. A voice is free exactly while it is disabled, and a pool grows when all of its are taken.</summary>
public sealed class AudioSourceManager(AudioMixer mixer) : IAudioSourceManager
{
    private const int PooledSources = 6;

    private readonly List<AudioVoice> _musicSources = CreatePool(mixer);
    private readonly List<AudioVoice> _soundEffectSources = CreatePool(mixer);

    /// <summary>
    /// A fresh list at each read, so the calls below work on a copy while the voices themselves are
    /// shared.
    /// </summary>
    private List<AudioVoice> All => [.. _musicSources, .. _soundEffectSources];

    public AudioVoice GetAvailableMusicSource() => GetNextSourceFromList(_musicSources);

    public AudioVoice GetAvailableSoundEffectSource() => GetNextSourceFromList(_soundEffectSources);

    public void ClearAllAudioSources() => All.ForEach(Clear);

    public void Clear(AudioVoice audioSource)
    {
        audioSource.Enabled = false;
        audioSource.Clip = null;
    }

    /// <summary>
    /// Reaches the free voices too, so one that is taken later is still muted.
    /// </summary>
    public void MuteAll() => All.ForEach(source => source.Mute = true);

    public void UnmuteAll() => All.ForEach(source => source.Mute = false);

    public void PauseAll() => All.ForEach(source => source.Pause());

    public void ResumeAll() => All.ForEach(source => source.Resume());

    private static List<AudioVoice> CreatePool(AudioMixer mixer) =>
        [.. Enumerable.Range(0, PooledSources).Select(_ => CreateSource(mixer))];

    private static AudioVoice CreateSource(AudioMixer mixer)
    {
        var source = mixer.CreateVoice();
        source.Enabled = false;
        return source;
    }

    /// <summary>
    /// Enabling the voice before it is returned keeps the next call from handing out the same one.
    /// With six taken, the seventh request adds a voice, which then stays in the pool.
    /// </summary>
    private AudioVoice GetNextSourceFromList(List<AudioVoice> pool)
    {
        if (pool.Find(candidate => !candidate.Enabled) is not { } source)
        {
            pool.Add(source = CreateSource(mixer));
        }

        source.Enabled = true;
        return source;
    }
}
