using NAudio.Wave;
using Quillfern.Platform.Audio;
using Quillfern.Testing;

namespace Quillfern.Platform.Tests.Audio;

public sealed class ResamplingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(22_050, 1, 440)]
    [InlineData(22_050, 1, 8_000)]
    [InlineData(11_025, 1, 3_000)]
    [InlineData(44_100, 2, 440)]
    [InlineData(44_100, 2, 15_000)]
    [InlineData(8_000, 1, 1_000)]
    [InlineData(32_000, 2, 5_000)]
    [InlineData(96_000, 2, 440)]
    public void A_sound_of_another_rate_is_heard_sample_for_sample_as_the_same_tone_at_the_mixer_s_rate(int rate, int channels, double hertz)
    {
        var voice = Play(TestSounds.Tone(hertz, seconds: 0.5, rate, channels));

        var heard = _host.Listen(0.6);

        // Against the tone itself at the mixer's rate: a wrong pitch drifts away from it, a delay or a step at the join of two
        // blocks stands out at once, and what the filter mirrors above the sound's own upper limit is left over.
        var worst = 0.0;
        for (var frame = 480; frame < 23_520; frame++)
        {
            var tone = TestSounds.Amplitude * Math.Sin(Math.Tau * hertz * frame / AudioMixer.SampleRate);
            worst = Math.Max(worst, Math.Abs(heard.Samples[(2 * frame) + 1] - tone));
        }

        Assert.InRange(worst, 0, 0.002);
        if (rate < AudioMixer.SampleRate)
        {
            Assert.InRange(heard.LevelAt(rate - hertz, channel: 0), 0, 0.0003);
        }

        Assert.False(voice.IsPlaying);

        // It ends where the sound does, but for the filter's last ringing, a fraction of a millisecond.
        var sounding = Enumerable.Range(0, heard.Frames).Where(frame => Math.Abs(heard.Samples[2 * frame]) > 0.01).ToList();
        Assert.InRange((sounding[^1] - sounding[0]) / (double)AudioMixer.SampleRate, 0.49, 0.501);
    }

    [Fact]
    public void Voices_of_one_rate_started_together_add_up_sample_for_sample_each_at_its_volume()
    {
        // Two of one channel share a conversion; the one of two channels has one of its own. The clips are decoded first, so that
        // the voices start in the same frame.
        var clips = ((byte[][])[
            TestSounds.Tone(440, seconds: 1, 22_050),
            TestSounds.Tone(1_000, seconds: 1, 22_050),
            TestSounds.Tone(660, seconds: 1, 22_050, channels: 2),
            TestSounds.Tone(2_000, seconds: 1, 22_050)]).Select(Decode).ToList();
        var voices = clips.Select(clip => _host.Audio.CreateVoice()).ToList();
        foreach (var (voice, clip) in voices.Zip(clips))
        {
            (voice.Clip, voice.Volume) = (clip, 0.5f);
            voice.Play();
        }

        voices[^1].Mute = true;
        var heard = _host.Listen(0.5);

        var worst = 0.0;
        for (var frame = 480; frame < 23_520; frame++)
        {
            var tones = ((double[])[440, 1_000, 660]).Sum(hertz => Math.Sin(Math.Tau * hertz * frame / AudioMixer.SampleRate));
            worst = Math.Max(worst, Math.Abs(heard.Samples[2 * frame] - (TestSounds.Amplitude / 2 * tones)));
        }

        Assert.InRange(worst, 0, 0.003);
    }

    [Fact]
    public void A_voice_that_joins_or_leaves_a_playing_group_is_heard_to_start_and_stop_at_once()
    {
        // A silent sound keeps the group of its rate playing.
        Play(TestSounds.Tone(0, seconds: 1, 22_050)).Loop = true;
        _host.Listen(0.1);

        var voice = Play(TestSounds.Tone(440, seconds: 1, 22_050));
        var started = _host.Listen(0.3);
        var time = voice.Time;
        voice.Stop();
        var stopped = _host.Listen(0.1);

        // Within 2 ms: the converter looks no further ahead than half its filter.
        Assert.InRange(Enumerable.Range(0, started.Frames).First(frame => Math.Abs(started.Samples[2 * frame]) > 0.01), 0, 96);
        Assert.Equal(TestSounds.Amplitude, started.LevelAt(440), 0.01);
        Assert.All(stopped.Samples[(2 * 96)..], sample => Assert.InRange(Math.Abs(sample), 0, 1e-4));
        Assert.Equal(0.3, time, 0.002);
    }

    [Fact]
    public void A_sound_of_a_higher_rate_loses_what_lies_above_the_mixer_s_range_rather_than_folding_it_down()
    {
        // At 96,000 a tone of 30,000 Hz is there to be heard; at 48,000 it would come back as one of 18,000 Hz.
        Play(TestSounds.Channels(2, 0.5, (_, seconds) => 0.25 * (Math.Sin(Math.Tau * 440 * seconds) + Math.Sin(Math.Tau * 30_000 * seconds)), 96_000));

        var heard = _host.Listen(0.5);

        Assert.Equal(0.25, heard.LevelAt(440), 0.005);
        Assert.InRange(heard.LevelAt(18_000), 0, 0.0005);
    }

    [Theory]
    [InlineData(22_050, 1)]
    [InlineData(44_100, 2)]
    [InlineData(96_000, 2)]
    public void The_samples_do_not_depend_on_how_they_are_read_and_the_length_is_that_of_the_sound(int rate, int channels)
    {
        const int Frames = 11_025;
        var samples = Enumerable.Range(0, Frames * channels).Select(i => (float)Math.Sin(i * 0.37) * 0.5f).ToArray();

        var whole = Read(rate, channels, samples, [int.MaxValue / channels]);
        var pieces = Read(rate, channels, samples, [1, 7, 333, 1000, 2, 4096]);

        Assert.Equal((int)Math.Ceiling((double)Frames * AudioMixer.SampleRate / rate) * channels, whole.Length);
        Assert.Equal(whole, pieces);
    }

    [Theory]
    [InlineData(44_101)]
    [InlineData(22_051)]
    public void A_rate_without_a_small_ratio_to_the_mixer_s_is_left_to_a_general_converter(int rate)
    {
        Assert.Null(FixedRatioResampler.Create(new Samples(rate, 1, new float[10]), AudioMixer.SampleRate));

        Play(TestSounds.Tone(440, seconds: 0.5, rate));

        Assert.Equal(TestSounds.Amplitude, _host.Listen(0.5).LevelAt(440), 0.01);
    }

    private static float[] Read(int rate, int channels, float[] samples, int[] sizes)
    {
        var resampler = FixedRatioResampler.Create(new Samples(rate, channels, samples), AudioMixer.SampleRate)!;
        var heard = new List<float>();
        for (var turn = 0; ; turn++)
        {
            var buffer = new float[(int)Math.Min(sizes[turn % sizes.Length] * (long)channels, 1 << 20)];
            var read = resampler.Read(buffer);
            heard.AddRange(buffer[..read]);
            if (read < buffer.Length)
            {
                return [.. heard];
            }
        }
    }

    private AudioVoice Play(byte[] bytes)
    {
        var voice = _host.Audio.CreateVoice();
        voice.Clip = Decode(bytes);
        voice.Play();
        return voice;
    }

    private AudioClip Decode(byte[] bytes) => _host.Run(() => _host.Get<AudioDecoder>().DecodeAsync(bytes, "sound"));

    /// <summary>A source that gives its samples at most a few hundred at a time, as a decoder may.</summary>
    private sealed class Samples(int rate, int channels, float[] samples) : ISampleProvider
    {
        private int _at;

        public WaveFormat WaveFormat { get; } = WaveFormat.CreateIeeeFloatWaveFormat(rate, channels);

        public int Read(Span<float> buffer)
        {
            var count = Math.Min(Math.Min(buffer.Length, 300 * channels), samples.Length - _at);
            samples.AsSpan(_at, count).CopyTo(buffer);
            _at += count;
            return count;
        }
    }
}
