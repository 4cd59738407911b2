using Quillfern.Platform.Audio;
using Quillfern.Platform.Loop;
using Quillfern.Testing;

namespace Quillfern.Platform.Tests.Audio;

/// <summary>
/// The mixer mixes ahead while nothing changes, and goes back to the point heard when something does: what the device is given
/// must be what a mix of one block at a time would have given it, sample for sample.
/// </summary>
public sealed class MixingAheadTests : IDisposable
{
    // The blocks that the desktop's device asks for; the mixer mixes ahead after a second without a change.
    private const int Block = 4096;
    private const int QuietBlocks = 12;
    private const int BlocksAfter = 16;

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, bool> Sounds => new()
    {
        // Sounds that the mixer converts in a group of their rate, and sounds at its own rate, which it mixes alone.
        { "wav-22050", true },
        { "mono-22050.ogg", true },
        { "mono-22050.mp3", true },
        { "stereo-44100.mp3", true },
        { "wav-48000", true },
        { "stereo-48000.ogg", true },
        { "stereo-48000.mp3", true },

        // A rate that only a general converter takes: what that converter holds cannot be kept, so nothing is mixed ahead.
        { "wav-44101", false },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_change_after_mixing_ahead_is_heard_from_the_point_heard_exactly_as_in_a_mix_of_one_block_at_a_time(
        string sound, bool mixesAhead)
    {
        var clip = Decode(sound);
        var cue = Decode("wav-cue");
        (string Name, Action<AudioVoice, AudioMixer> Change)[] changes =
        [
            ("nothing", (_, _) => { }),
            ("volume", (voice, _) => voice.Volume = 0.3f),
            ("mute", (voice, _) => voice.Mute = true),
            ("pause", (voice, _) => voice.Pause()),
            ("stop", (voice, _) => voice.Stop()),
            ("loop off", (voice, _) => voice.Loop = false),
            ("cue", (_, mixer) => Start(mixer, cue, loops: false)),
            ("play again", (voice, _) => voice.Play()),
        ];

        var unchanged = Run(clip, ahead: true, changes[0].Change, blocksBefore: 3);
        for (var index = 0; index < changes.Length; index++)
        {
            // The change comes at another point of the pass ahead each time, the first block of one included.
            var (name, change) = changes[index];
            var blocksBefore = 1 + (index * 3 % 10);
            var live = Run(clip, ahead: false, change, blocksBefore);
            var ahead = Run(clip, ahead: true, change, blocksBefore);

            Assert.Equal(0, live.FramesAhead);
            Assert.True(mixesAhead ? ahead.FramesAhead > 0 : ahead.FramesAhead == 0, $"{name}: {ahead.FramesAhead} frames ahead");
            Assert.True(live.Time == ahead.Time, $"{name}: {ahead.Time} s heard, against {live.Time} s");
            Assert.True(live.TimeAfter == ahead.TimeAfter, $"{name}: {ahead.TimeAfter} s heard after, against {live.TimeAfter} s");
            Assert.Equal(live.Samples.Length, ahead.Samples.Length);
            var differs = Enumerable.Range(0, live.Samples.Length).FirstOrDefault(i => live.Samples[i] != ahead.Samples[i], -1);
            Assert.True(differs < 0, $"{name} after {blocksBefore} blocks: sample {differs} differs");
        }

        // A cue is heard in the first block after it, not after what was mixed ahead.
        var cued = Run(clip, ahead: true, changes[6].Change, blocksBefore: 3);
        var firstAfter = (QuietBlocks + 3) * Block * AudioMixer.Channels;
        Assert.NotEqual(unchanged.Samples[firstAfter..(firstAfter + 400)], cued.Samples[firstAfter..(firstAfter + 400)]);
    }

    [Fact]
    public async Task A_change_made_on_another_thread_during_a_pass_ahead_gets_in_between_two_blocks_and_is_heard_at_once()
    {
        var clip = Decode("stereo-48000.ogg");
        Action<AudioVoice, AudioMixer> change = (voice, _) => voice.Volume = 0.3f;
        var live = Run(clip, ahead: false, change, blocksBefore: 0);

        var mixer = new AudioMixer(_host.Get<IEngineConsole>());
        var voice = Start(mixer, clip, loops: true);
        var samples = new List<float>();
        var buffer = new float[Block * AudioMixer.Channels];
        for (var block = 0; block < QuietBlocks; block++)
        {
            mixer.Mix(buffer);
            samples.AddRange(buffer);
        }

        // The main thread changes the volume while the sound thread is on the third block of the pass.
        Task? changing = null;
        mixer.BlockMixedAhead = block =>
        {
            if (block == 2 && changing is null)
            {
                changing = Task.Run(() => change(voice, mixer));
                Assert.True(SpinWait.SpinUntil(() => mixer.IsWaitedFor, TimeSpan.FromSeconds(5)));
            }
        };
        mixer.Mix(buffer);
        samples.AddRange(buffer);
        Assert.NotNull(changing);
        await changing.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(0, mixer.FramesAhead);

        for (var block = 1; block < BlocksAfter; block++)
        {
            mixer.Mix(buffer);
            samples.AddRange(buffer);
        }

        // As if the change had come before the block that the device was given from the pass.
        Assert.Equal(live.Samples.Length, samples.Count);
        var differs = Enumerable.Range(0, samples.Count).FirstOrDefault(i => live.Samples[i] != samples[i], -1);
        Assert.True(differs < 0, $"sample {differs} differs");
        Assert.Equal(live.TimeAfter, voice.Time);
    }

    [Fact]
    public void A_setting_given_again_at_its_value_keeps_what_was_mixed_ahead()
    {
        var mixer = new AudioMixer(_host.Get<IEngineConsole>());
        var voice = Start(mixer, Decode("wav-22050"), loops: true);
        var buffer = new float[Block * AudioMixer.Channels];
        for (var block = 0; block <= QuietBlocks; block++)
        {
            mixer.Mix(buffer);
        }

        var ahead = mixer.FramesAhead;
        (voice.Volume, voice.Mute, voice.Loop) = (voice.Volume, voice.Mute, voice.Loop);
        voice.Resume();

        Assert.InRange(ahead, 9 * Block, AudioMixer.SampleRate);
        Assert.Equal(ahead, mixer.FramesAhead);

        voice.Volume = 0.5f;
        Assert.Equal(0, mixer.FramesAhead);
    }

    [Fact]
    public void A_device_that_asks_for_amounts_by_turns_or_for_none_is_mixed_for_as_it_asks()
    {
        var mixer = new AudioMixer(_host.Get<IEngineConsole>());
        Start(mixer, Decode("wav-22050"), loops: true);
        var (shorter, longer) = (new float[4458 * AudioMixer.Channels], new float[4459 * AudioMixer.Channels]);
        for (var wake = 0; wake < 4 * QuietBlocks; wake++)
        {
            mixer.Mix(wake % 2 == 0 ? shorter : longer);
            Assert.Equal(0, mixer.FramesAhead);
            mixer.Mix([]);
        }

        for (var wake = 0; wake <= QuietBlocks; wake++)
        {
            mixer.Mix(shorter);
        }

        Assert.True(mixer.FramesAhead > 0);
        mixer.Mix([]);
        Assert.True(mixer.FramesAhead > 0);
    }

    private static AudioVoice Start(AudioMixer mixer, AudioClip clip, bool loops)
    {
        var voice = mixer.CreateVoice();
        (voice.Clip, voice.Loop) = (clip, loops);
        voice.Play();
        return voice;
    }

    private (float[] Samples, int FramesAhead, double Time, double TimeAfter) Run(AudioClip clip, bool ahead, Action<AudioVoice, AudioMixer> change, int blocksBefore)
    {
        var mixer = new AudioMixer(_host.Get<IEngineConsole>()) { MixesAhead = ahead };
        var voice = Start(mixer, clip, loops: true);
        var samples = new List<float>();
        var buffer = new float[Block * AudioMixer.Channels];
        for (var block = 0; block < QuietBlocks + blocksBefore; block++)
        {
            mixer.Mix(buffer);
            samples.AddRange(buffer);
        }

        var (framesAhead, time) = (mixer.FramesAhead, voice.Time);
        change(voice, mixer);
        for (var block = 0; block < BlocksAfter; block++)
        {
            mixer.Mix(buffer);
            samples.AddRange(buffer);
        }

        return ([.. samples], framesAhead, time, voice.Time);
    }

    private AudioClip Decode(string sound)
    {
        var bytes = sound switch
        {
            "wav-22050" => TestSounds.Tone(440, seconds: 0.3, 22_050),
            "wav-48000" => TestSounds.Tone(440, seconds: 0.3, 48_000, channels: 2),
            "wav-44101" => TestSounds.Tone(440, seconds: 0.3, 44_101),
            "wav-cue" => TestSounds.Tone(1_000, seconds: 0.2, 22_050),
            _ => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Sounds", sound)),
        };
        return _host.Run(() => _host.Get<AudioDecoder>().DecodeAsync(bytes, sound));
    }
}
