/*
 * Plays two pure tones through the sound manager of a headless app and judges the result by ear.
 * The constructor serves the tones as files, and the strings it gets back are what the tests pass
 * to the manager. AssertHeard measures how loud each tone is in the mix, so a test can tell which
 * file is playing and at what volume. Clips load while the host steps, so a test first waits for
 * voices or advances time before it listens.
 */
using Quillfern.Platform.Storage;
using Quillfern.Runtime.Sound;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Media;

public sealed class SoundTests : IDisposable
{
    private const double Low = 400;
    private const double High = 1000;

    private readonly MediaApp _app;
    private readonly string _low;
    private readonly string _high;

    public SoundTests()
    {
        _app = new MediaApp();
        _low = _app.Serve("low.wav", TestSounds.Tone(Low, seconds: 0.5));
        _high = _app.Serve("high.wav", TestSounds.Tone(High, seconds: 0.5));
    }

    private HeadlessHost Host => _app.Host;

    private ISoundManager Sound => Host.Get<ISoundManager>();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void New_music_crosses_over_with_the_old_and_loops_at_the_stored_volume()
    {
        Sound.PlayMusic(_low, shouldLoop: true, 0);
        WaitForVoices(1);
        AssertHeard(low: 1, high: 0);
        Sound.SetVolume(0.6f);
        AssertHeard(low: 0.6, high: 0);

        Sound.PlayMusic(_high, shouldLoop: true, 4000);
        // Halfway through the 4000 ms fade each side is near 0.6 × 0.5 = 0.3; the 0.04 tolerance
        // covers the few hundredths by which they differ.
        Host.Advance(2);
        AssertHeard(low: 0.28, high: 0.3);
        // Now 2 + 2.2 = 4.2 s have passed, beyond the end of the fade, so the old voice must be
        // gone. The new tone lasts 0.5 s and is still heard only because it loops.
        Host.Advance(2.2);
        AssertHeard(low: 0, high: 0.6);
        Assert.Single(Host.Audio.PlayingVoices);
        Assert.Equal(0.6f, Host.Get<IPreferences>().GetFloat("Volume"));
    }

    [Theory]
    [InlineData(-500)]
    [InlineData(0)]
    [InlineData(5)]
    public void The_shortest_fades_stay_within_their_volume_and_free_their_voice(float fadeMs)
    {
        Sound.SetVolume(0.5f);
        Sound.PlayMusic(_low, shouldLoop: true, fadeMs);
        // The peak over the whole half second is read, so a fade that overshoots the volume even
        // briefly would show.
        Assert.Equal(0.5 * TestSounds.Amplitude, Host.Listen(0.5).Peak, tolerance: 0.01);

        Sound.StopMusic(fadeMs);
        Host.Step(3);
        Assert.Empty(Host.Audio.PlayingVoices);
    }

    [Fact]
    public void A_loop_started_twice_plays_once_and_outlasts_a_one_shot_that_cannot_be_stopped()
    {
        Sound.PlaySoundEffect(_low, shouldLoop: true);
        Sound.PlaySoundEffect(_low, shouldLoop: true);
        WaitForVoices(1);
        Sound.PlaySoundEffect(_high, shouldLoop: false);
        // One-shots are not tracked, so this only logs the error checked below and the tone plays
        // on.
        Sound.StopSoundEffect(_high, 0);
        WaitForVoices(2);
        AssertHeard(low: 1, high: 1);
        // One second outlasts the 0.5 s one-shot, while the loop wraps round and stays audible.
        Host.Advance(1);
        AssertHeard(low: 1, high: 0);
        Assert.Contains(Host.Console.Warnings, line => line.Contains("already playing"));
        Assert.Contains($"Attempted to remove an untracked looping sound effect! Sound ID was {_high}", Assert.Single(Host.Console.Errors));

        Sound.StopSoundEffect(_low, 200);
        Host.Advance(0.3);
        AssertHeard(low: 0, high: 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clip_that_arrives_after_it_was_stopped_does_not_replace_newer_music(bool stopsEverything)
    {
        // The response for the low tone is held back until this block ends, which makes it arrive
        // after the stop and after the high tone has started.
        using (Host.Network.Hold("low.wav"))
        {
            Sound.PlayMusic(_low, shouldLoop: true, 0);
            (stopsEverything ? Sound.StopAllSound : (Action)(() => Sound.StopMusic(0)))();
            Host.Step(3);
            Sound.PlayMusic(_high, shouldLoop: true, 0);
            WaitForVoices(1);
        }

        Host.Advance(0.3);
        AssertHeard(low: 0, high: 1);
    }

    [Fact]
    public void A_fade_from_before_everything_was_stopped_does_not_cut_new_music()
    {
        Sound.PlayMusic(_low, shouldLoop: true, 0);
        WaitForVoices(1);
        Sound.StopMusic(1000);
        Sound.StopAllSound();
        Sound.PlayMusic(_high, shouldLoop: true, 0);
        // Goes past the end of the 1000 ms fade, the moment at which a surviving fade would
        // silence the new music.
        Host.Advance(1.5);
        AssertHeard(low: 0, high: 1);
    }

    [Fact]
    public void The_pool_grows_and_all_of_it_can_be_paused_muted_and_stopped()
    {
        // Each loop needs a file of its own, because a loop that is already playing is not started
        // a second time.
        for (var loop = 0; loop < 7; loop++)
        {
            Sound.PlaySoundEffect(_app.Serve($"loop{loop}.wav", TestSounds.Tone(Low)), shouldLoop: true);
        }

        WaitForVoices(7);
        var pool = Host.Get<IAudioSourceManager>();
        (Action Silence, Action Restore)[] ways = [(pool.PauseAll, pool.ResumeAll), (Sound.DisableSound, Sound.EnableSound)];
        foreach (var (silence, restore) in ways)
        {
            silence();
            AssertHeard(low: 0, high: 0);
            restore();
            Assert.False(Host.Listen(0.1).IsSilent);
        }

        Sound.StopAllSound();
        Assert.Empty(Host.Audio.PlayingVoices);
    }

    [Fact]
    public void A_missing_clip_is_logged_and_the_next_one_plays()
    {
        // Neither this string nor the expected message is interpolated, so the braces reach the
        // manager and the log as they stand.
        Sound.PlayMusic("{base_url}/none_gone.wav", shouldLoop: true, 0);
        Host.StepUntil(() => Host.Console.Errors.Any(line => line.Contains("Failed to load audio asset. soundPath:{base_url}/none_")));
        Sound.PlayMusic(_high, shouldLoop: true, 0);
        WaitForVoices(1);
        AssertHeard(low: 0, high: 1);
    }

    private void WaitForVoices(int count) => Host.StepUntil(() => Host.Audio.PlayingVoices.Count == count);

    private void AssertHeard(double low, double high)
    {
        // This first stretch is thrown away, so that the measured window begins a little after the
        // change under test.
        Host.Listen(0.05);
        var mix = Host.Listen(0.1);
        Assert.Equal(low, mix.LevelAt(Low) / TestSounds.Amplitude, tolerance: 0.04);
        Assert.Equal(high, mix.LevelAt(High) / TestSounds.Amplitude, tolerance: 0.04);
    }
}
