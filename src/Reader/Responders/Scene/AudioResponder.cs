/*
 * Plays and stops a chapter's sounds while keeping the chapter state's audio record in step. The
 * older, shorter calls add default values and go through the Ex handlers, which do both jobs.
 * Looping effects and looping music are recorded by resource id, while the sound manager is given
 * the path resolved from that id. Sounds that play once are not recorded.
 */
using Lorewick.Proto;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Sound;
using Quillfern.Runtime.TesselScript;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>Answers the sound calls, none of which waits, and records what loops so that a resumed chapter has its music.</summary>
public sealed class AudioResponder : SyscallResponder
{
    public static readonly string LogTag = typeof(AudioResponder).FullName!;

    /// <summary>
    /// The values used for the calls that have no loop or fade argument: play once, and change over
    /// at once.
    /// </summary>
    private const bool LEGACY_LOOP_EFFECT = false;
    private const int LEGACY_FADE_TIME_MS = 0;

    private readonly ISoundManager _soundManager;
    private readonly RunningStory _story;
    private readonly OstrelLogger _logger;

    public AudioResponder(ISoundManager soundManager, RunningStory story, OstrelLogger logger)
    {
        (_soundManager, _story, _logger) = (soundManager, story, logger);
        RegisterSysCalls(
            ("PlayEffect", PlayEffect),
            ("PlayMusic", PlayMusic),
            ("StopEffect", StopEffect),
            ("FadeMusic", FadeMusic),
            ("PlayMusicEx", PlayMusicEx),
            ("PlayEffectEx", PlayEffectEx),
            ("StopEffectEx", StopEffectEx),
            ("StopMusicEx", StopMusicEx));
    }

    /// <summary>
    /// Creates the record on first use, so the handlers need no null check; even a stop call may
    /// create it.
    /// </summary>
    private ChapterAudioState AudioState => _story.State.AudioState ??= new ChapterAudioState();

    private Task PlayEffect(string soundID) => PlayEffectEx(soundID, LEGACY_LOOP_EFFECT);

    private Task PlayMusic(string soundID, bool shouldLoop) => PlayMusicEx(soundID, shouldLoop, LEGACY_FADE_TIME_MS);

    private Task StopEffect(string soundID) => StopEffectEx(soundID, LEGACY_FADE_TIME_MS);

    /// <summary>
    /// Fading is a stop with a fade time, so the music's record is cleared too.
    /// </summary>
    private Task FadeMusic(int fadeTimeMs) => StopMusicEx(fadeTimeMs);

    private Task PlayEffectEx(string soundID, bool shouldLoop)
    {
        // The list holds an id once at most. Looping "rain" twice leaves one entry, so the single
        // Remove in StopEffectEx is enough to forget it.
        if (shouldLoop && !AudioState.ActiveLoopingSfxResourceIds.Contains(soundID))
        {
            AudioState.ActiveLoopingSfxResourceIds.Add(soundID);
        }

        _soundManager.PlaySoundEffect(_story.ResourcePath(soundID), shouldLoop);
        return Task.CompletedTask;
    }

    private Task PlayMusicEx(string soundID, bool shouldLoop, int fadeTimeMs)
    {
        SetAudioStateMusic(soundID, shouldLoop, fadeTimeMs);
        _soundManager.PlayMusic(_story.ResourcePath(soundID), shouldLoop, fadeTimeMs);
        return Task.CompletedTask;
    }

    private Task StopEffectEx(string soundID, int fadeTimeMs)
    {
        _soundManager.StopSoundEffect(_story.ResourcePath(soundID), Math.Max(0, fadeTimeMs));
        // Removing an id that is not in the list does nothing, so effects that played once can be
        // stopped the same way.
        AudioState.ActiveLoopingSfxResourceIds.Remove(soundID);
        return Task.CompletedTask;
    }

    private Task StopMusicEx(int fadeTimeMs)
    {
        _soundManager.StopMusic(Math.Max(0, fadeTimeMs));
        // Without this, a resumed chapter would still have the stopped music on record.
        AudioState.ClearActiveLoopingMusicResourceId();
        return Task.CompletedTask;
    }

    private void SetAudioStateMusic(string soundID, bool shouldLoop, int fadeTimeMs)
    {
        // The record holds an unsigned number, so a negative fade is raised to 0 below: -250 is
        // stored as 0 with this warning, 1500 as 1500.
        if (fadeTimeMs < 0)
        {
            _logger.Warn(
                FormattableString.Invariant($"Passed a negative number to parameter fadeTime ({fadeTimeMs}); ")
                + "because this is not allowed, audioStateFadeTime was set to 0");
        }

        var audio = AudioState;
        if (shouldLoop)
        {
            audio.ActiveLoopingMusicResourceId = soundID;
            audio.ActiveLoopingMusicFadeInDuration = (uint)Math.Max(0, fadeTimeMs);
        }
        else
        {
            // Music that plays once takes the place of a loop, so the old loop's id and fade must
            // not stay on record.
            audio.ClearActiveLoopingMusicResourceId();
            audio.ClearActiveLoopingMusicFadeInDuration();
        }
    }
}
