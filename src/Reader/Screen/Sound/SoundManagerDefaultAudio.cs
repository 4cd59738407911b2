/*
 * Plays music and effects by asset key, with a Playback standing for each use of a pooled voice.
 * Start records the playback and sets off PlaySound, which loads the clip, then fades it in and
 * plays it. Stop cancels that work and runs FadeOut, which at its end gives the voice back.
 * Looping effects are found again by key, and music through a single field, while the list of
 * playbacks lets StopAllSound reach those that are still loading or fading out.
 */
using Quillfern.Platform.Audio;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Sound;

/// <summary>Loads the story's sounds and plays and fades them on pooled voices.</summary>
public sealed class SoundManagerDefaultAudio(
    RoutineManager routines,
    IDLCManager dlcManager,
    IAudioSourceManager audioSourceManager,
    IAssetLoadMonitor assetLoadMonitor,
    IPreferences preferences,
    FrameClock clock,
    IUtils utils,
    OstrelLogger logger) : ISoundManager
{
    public const string VolumePref = "Volume";

    /// <summary>Despite its name, 1 means that sound is off.</summary>
    public const string SoundEnabledPref = "sound_enabled";

    private static readonly string LogTag = typeof(SoundManagerDefaultAudio).FullName!;

    private readonly Dictionary<string, Playback> _loopingSoundLookup = [];
    private readonly List<Playback> _playbacks = [];
    private Playback? _music;

    public bool IsSoundEnabled { get; private set; } = preferences.GetInt(SoundEnabledPref) != 1;

    /// <summary>
    /// Mutes without cancelling or pausing, so loads, loops and fades run on unheard and
    /// EnableSound picks them up where they have got to.
    /// </summary>
    public void DisableSound()
    {
        IsSoundEnabled = false;
        preferences.SetInt(SoundEnabledPref, 1);
        audioSourceManager.MuteAll();
    }

    public void EnableSound()
    {
        IsSoundEnabled = true;
        preferences.SetInt(SoundEnabledPref, 0);
        audioSourceManager.UnmuteAll();
    }

    public void PlaySoundEffect(string eventId, bool shouldLoop)
    {
        if (shouldLoop && _loopingSoundLookup.ContainsKey(eventId))
        {
            logger.Warn(LogTag, $"Attempted to start a looping sound effect that is already playing! Sound ID was {eventId}");
            return;
        }

        var effect = Start(audioSourceManager.GetAvailableSoundEffectSource(), eventId, shouldLoop, fadeTimeMs: 0);
        if (shouldLoop)
        {
            _loopingSoundLookup.Add(eventId, effect);
        }
    }

    public void StopSoundEffect(string eventId, float fadeTimeMs)
    {
        // The key is freed as soon as the fade begins, so the same loop can be started again on
        // another voice while the old one dies away.
        if (_loopingSoundLookup.Remove(eventId, out var effect))
        {
            Stop(effect, fadeTimeMs);
        }
        else
        {
            logger.Error(LogTag, $"Attempted to remove an untracked looping sound effect! Sound ID was {eventId}");
        }
    }

    public void PlayMusic(string eventId, bool shouldLoop, float fadeTimeMs)
    {
        // Taken while the old music still holds its voice, so the new music gets another one and
        // the two can overlap during the fades.
        var source = audioSourceManager.GetAvailableMusicSource();
        StopMusic(fadeTimeMs);
        _music = Start(source, eventId, shouldLoop, fadeTimeMs);
    }

    public void StopMusic(float fadeTimeMs)
    {
        if (_music is not null)
        {
            Stop(_music, fadeTimeMs);
            _music = null;
        }
    }

    public void SetVolume(float newVolume)
    {
        _music?.Source.Volume = newVolume;
        preferences.SetFloat(VolumePref, newVolume);
    }

    public void StopAllSound()
    {
        // Cancelling comes first: it halts the fades and keeps a clip that is still loading from
        // starting on a voice that has been cleared. A halted fade-out no longer gives its voice
        // back, so the voices are cleared here.
        _playbacks.ForEach(playback => playback.Cancel());
        _playbacks.Clear();
        _loopingSoundLookup.Clear();
        _music = null;
        audioSourceManager.ClearAllAudioSources();
    }

    private Playback Start(AudioVoice source, string soundPath, bool shouldLoop, float fadeTimeMs)
    {
        var playback = new Playback(source);
        _playbacks.Add(playback);
        // The playback is returned without waiting for the load, so the caller can stop a sound
        // whose clip has yet to arrive.
        utils.RunAsyncSafe(() => PlaySound(playback, soundPath, shouldLoop, fadeTimeMs));
        return playback;
    }

    private void Stop(Playback playback, float fadeTimeMs)
    {
        // The order matters: Cancel halts whatever is in Fade, so the fade-out must be stored
        // after it. Stored there, it can still be halted by StopAllSound.
        playback.Cancel();
        playback.Fade = routines.Run(FadeOut(playback, fadeTimeMs));
    }

    private async Task PlaySound(Playback playback, string soundPath, bool shouldLoop, float fadeTimeMs)
    {
        // The sound may be stopped during this wait, which is why the playback is checked again
        // before its voice is touched.
        var clip = await assetLoadMonitor.MonitorAssetLoad(soundPath, dlcManager.LoadDlcAudio(soundPath, useBaseUrl: true));
        if (clip is null)
        {
            logger.Error(LogTag, $"Failed to load audio asset. soundPath:{soundPath}, asset:{BasicUtils.ObjectInfoString(clip)}");
        }
        else if (!playback.IsCancelled)
        {
            // The mixer runs on its own thread, so the fade sets the first volume before there is anything to hear.
            playback.Fade = routines.Run(Fade(playback.Source, 0, preferences.GetFloat(VolumePref, 1), fadeTimeMs));
            playback.Source.Clip = clip;
            playback.Source.Loop = shouldLoop;
            playback.Source.Play();
        }
    }

    private IEnumerator<Wait> FadeOut(Playback playback, float fadeTimeMs)
    {
        // Starts from the volume of the moment: a sound stopped halfway through a fade-in to 0.8
        // goes down from 0.4, without a jump.
        yield return Wait.For(Fade(playback.Source, playback.Source.Volume, 0, fadeTimeMs));
        // A fade time of 0 still waits this one frame; a negative time skips it and frees the
        // voice at once.
        if (fadeTimeMs >= 0)
        {
            // The mixer glides down to the last volume; cutting the voice off now would click.
            yield return Wait.Frame;
        }

        _playbacks.Remove(playback);
        audioSourceManager.Clear(playback.Source);
    }

    /// <summary>
    /// With 500 ms from 0 to 1, the volume is 0.5 after a quarter of a second. The loop ends before
    /// it reaches the target, so the last line sets it exactly. A time of zero or less skips the
    /// loop and goes straight to the target.
    /// </summary>
    private IEnumerator<Wait> Fade(AudioVoice source, float from, float to, float fadeTimeMs)
    {
        var seconds = fadeTimeMs / 1000;
        for (var elapsed = 0f; elapsed < seconds; elapsed += clock.DeltaTime)
        {
            source.Volume = float.Lerp(from, to, elapsed / seconds);
            yield return Wait.Frame;
        }

        source.Volume = to;
    }

    /// <summary>One use of a pooled voice. Once it is cancelled, its load and its fade leave the voice to whoever has it next.</summary>
    private sealed class Playback(AudioVoice source)
    {
        public AudioVoice Source => source;

        public Routine? Fade { get; set; }

        public bool IsCancelled { get; private set; }

        public void Cancel()
        {
            IsCancelled = true;
            Fade?.Halt();
        }
    }
}
