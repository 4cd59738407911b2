using System.Runtime.InteropServices;
using NAudio.Wave;
using Quillfern.Platform.Audio;
using Quillfern.Testing;

namespace Quillfern.Platform.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private const double Full = TestSounds.Amplitude;

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("mono-22050.ogg", 440)]
    [InlineData("mono-22050.mp3", 440)]
    [InlineData("stereo-44100.ogg", 660)]
    [InlineData("stereo-44100.mp3", 660)]
    public void Compressed_sounds_play_at_their_pitch_on_the_right_sides_and_then_end(string file, double rightPitch)
    {
        var voice = Play(Sound(file));

        var heard = _host.Listen(0.5);
        _host.Listen(0.15);

        Assert.InRange(voice.Clip!.Seconds, 0.49, 0.6);
        Assert.InRange(heard.LevelAt(440, channel: 0), 0.4, 0.55);
        Assert.InRange(heard.LevelAt(rightPitch, channel: 1), 0.4, 0.55);
        Assert.InRange(heard.LevelAt(660, channel: 0), 0, 0.02);
        Assert.False(voice.IsPlaying);
    }

    [Theory]
    [InlineData(8_000, 1, 16, Full)]
    [InlineData(48_000, 2, 16, Full)]
    [InlineData(96_000, 2, 24, Full)]

    // The same tone in six channels folds to more than full scale, which the limiter brings down to it.
    [InlineData(44_100, 6, 16, 1)]
    public void A_wav_of_any_shape_loops_without_a_seam(int rate, int channels, int bits, double level)
    {
        Play(TestSounds.Tone(440, seconds: 0.1, rate, channels, bits)).Loop = true;

        var heard = _host.Listen(1);

        // A gap at each turn would shift the phase, and the turns would cancel each other out.
        Assert.Equal(level, heard.LevelAt(440, channel: 1), 0.02);
    }

    [Fact]
    public void Surround_is_folded_into_left_and_right_with_the_centre_and_surrounds_at_minus_3_dB_and_the_bass_channel_left_out()
    {
        // Each channel has a pitch of its own, in the file's order, quiet enough that the fold stays below full scale; the shares
        // are of that channel's level. They are the standard downmix's, unscaled: the limiter, not a smaller share, keeps a loud
        // fold from clipping (the fold used to be divided by the largest sum of shares, which put a centre 11 dB down).
        const float Quiet = 0.2f;
        var h = Math.Sqrt(0.5);
        double[] pitches = [300, 500, 700, 900, 1100, 1300, 1500, 1700];
        (string Name, byte[] Bytes, double[] Left, double[] Right)[] cases =
        [
            // Plain headers: left, right, then the centre, the bass, the back and the sides, as far as there are channels.
            ("3.0 WAV", Wav(3), [1, 0, h], [0, 1, h]),
            ("quad WAV", Wav(4), [1, 0, h, 0], [0, 1, 0, h]),
            ("5.0 WAV", Wav(5), [1, 0, h, h, 0], [0, 1, h, 0, h]),
            ("5.1 WAV", Wav(6), [1, 0, h, 0, h, 0], [0, 1, h, 0, 0, h]),

            // The back centre goes into both surrounds, and so into both sides at -6 dB.
            ("6.1 WAV", Wav(7), [1, 0, h, 0, 0.5, h, 0], [0, 1, h, 0, 0.5, 0, h]),
            ("7.1 WAV", Wav(8), [1, 0, h, 0, h, 0, h, 0], [0, 1, h, 0, 0, h, 0, h]),

            // The extended header's mask says that the last two are the centre and the bass, not back left and right.
            ("masked WAV", Wav(4, NAudio.Wave.Speakers.Mono | NAudio.Wave.Speakers.Stereo | NAudio.Wave.Speakers.LowFrequency),
                [1, 0, h, 0], [0, 1, h, 0]),

            // Ogg's own order: left, centre, right, back left, back right, bass. Its channels are loud, so the limiter lowers the
            // whole fold at its peaks: the shares are measured against the left channel's level, as heard.
            ("5.1 Ogg", Sound("surround-6.ogg"), [1, h, 0, h, 0, 0], [0, h, 1, 0, h, 0]),
        ];
        foreach (var (name, bytes, left, right) in cases)
        {
            var voice = Play(bytes);
            var heard = _host.Listen(0.5);
            voice.Stop();
            var level = name.EndsWith("WAV", StringComparison.Ordinal) ? Quiet : heard.LevelAt(pitches[0], channel: 0);
            for (var channel = 0; channel < left.Length; channel++)
            {
                var (leftShare, rightShare) = (heard.LevelAt(pitches[channel], channel: 0) / level, heard.LevelAt(pitches[channel], channel: 1) / level);
                Assert.True(
                    Math.Abs(leftShare - left[channel]) < 0.04 && Math.Abs(rightShare - right[channel]) < 0.04,
                    $"{name}, {pitches[channel]} Hz: {leftShare:0.000} left, {rightShare:0.000} right");
            }

            if (level != Quiet)
            {
                Assert.InRange(level, 0.3, Full);
            }
        }

        byte[] Wav(int channels, NAudio.Wave.Speakers? mask = null) => TestSounds.Chord(pitches[..channels], mask: mask, amplitude: Quiet);
    }

    [Fact]
    public void A_loud_fold_is_limited_without_clipping_and_a_centre_alone_keeps_its_level()
    {
        // Half a second of one tone in all six channels, which folds to more than twice full scale, and then a full centre alone.
        Play(TestSounds.Channels(6, 1.2, (channel, seconds) => seconds < 0.5
            ? 0.9 * Math.Sin(Math.Tau * 440 * seconds)
            : channel == 2 ? Math.Sin(Math.Tau * 660 * seconds) : 0));

        var loud = _host.Listen(0.5);
        _host.Listen(0.3);
        var centre = _host.Listen(0.3);

        // Clipping would turn the tone's top into a flat line, which sounds as its odd harmonics.
        Assert.InRange(loud.LevelAt(440), 0.95, 1.02);
        Assert.InRange(loud.LevelAt(1320), 0, 0.01);
        Assert.Equal(Math.Sqrt(0.5), centre.LevelAt(660, channel: 0), 0.01);
        Assert.Equal(Math.Sqrt(0.5), centre.LevelAt(660, channel: 1), 0.01);
    }

    [Theory]
    [InlineData("stereo-44100.ogg")]
    [InlineData("stereo-44100.mp3")]
    public void Compressed_music_loops_without_a_gap(string file)
    {
        Play(Sound(file)).Loop = true;

        Assert.InRange(_host.Listen(3).LevelAt(440), 0.4, 0.55);
    }

    [Fact]
    public void A_16_bit_wav_is_heard_sample_for_sample_with_left_and_right_in_place()
    {
        // More frames than one block of the mix, and not a whole number of them, from full scale down to full scale up.
        const int Frames = 2500;
        var samples = Enumerable.Range(0, Frames * 2).Select(i => (short)(i % 2 == 0 ? (i * 131) - 32768 : 32767 - (i * 7))).ToArray();
        var file = new MemoryStream();
        using (var writer = new WaveFileWriter(file, new WaveFormat(AudioMixer.SampleRate, 16, 2)))
        {
            writer.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
        }

        Play(file.ToArray());
        var heard = _host.Listen(0.1);

        Assert.Equal(samples.Select(sample => sample / 32768f), heard.Samples[..(Frames * 2)]);
        Assert.All(heard.Samples[(Frames * 2)..], silence => Assert.Equal(0, silence));
    }

    [Fact]
    public void Voices_add_up_each_at_its_own_volume_and_the_sum_is_limited()
    {
        Play(TestSounds.Tone(400)).Volume = 0.5f;
        Play(TestSounds.Tone(600));
        Play(TestSounds.Tone(800)).Mute = true;
        Play(TestSounds.Tone(1000)).Volume = float.NaN;

        var heard = _host.Listen(0.5);
        Assert.Equal([Full / 2, Full, 0, 0], ((double[])[400, 600, 800, 1000]).Select(pitch => Math.Round(heard.LevelAt(pitch), 2)));

        Play(TestSounds.Tone(600));
        Play(TestSounds.Tone(600));
        Assert.Equal(1, _host.Listen(0.1).Peak);
    }

    [Fact]
    public void Samples_that_are_not_numbers_are_left_out_of_the_mix()
    {
        using var file = new MemoryStream();
        using (var writer = new NAudio.Wave.WaveFileWriter(file, NAudio.Wave.WaveFormat.CreateIeeeFloatWaveFormat(48_000, 2)))
        {
            float[] odd = [float.NaN, float.PositiveInfinity, float.NegativeInfinity];
            for (var sample = 0; sample < 9_600; sample++)
            {
                writer.WriteSample(sample % 5 == 2 ? odd[sample % 3] : 0.5f);
            }

            writer.Flush();
            Play(file.ToArray());
        }

        var heard = _host.Listen(0.1).Samples;

        Assert.All(heard, sample => Assert.True(sample is 0 or 0.5f, $"{sample}"));
        Assert.InRange(heard.Count(sample => sample == 0), heard.Length / 6, heard.Length / 4);
    }

    [Fact]
    public void A_change_of_volume_makes_no_click()
    {
        var voice = Play(TestSounds.Tone(15));
        var before = _host.Listen(1.0 / 60);

        voice.Volume = 0;
        float[] samples = [.. before.Samples, .. _host.Listen(0.1).Samples];

        Assert.Equal(Full, before.Samples[^1], 0.01);
        Assert.True(samples.Zip(samples.Skip(1), (a, b) => Math.Abs(a - b)).Max() < 0.01);
        Assert.Equal(0, samples[^1]);
    }

    [Theory]
    [InlineData(48_000)]
    [InlineData(22_050)]
    public void A_paused_voice_goes_on_where_it_stopped_and_a_disabled_one_stays_silent(int rate)
    {
        var voice = Play(TestSounds.Tone(440, seconds: 1, rate));
        _host.Advance(0.5);

        voice.Pause();
        Assert.True(_host.Listen(2).IsSilent);
        Assert.Equal(0.5, voice.Time, 0.001);

        voice.Resume();
        Assert.Equal(Full, _host.Listen(0.5).LevelAt(440), 0.01);

        // A sound of another rate comes out of its converter up to 2 ms after its time.
        var late = rate == AudioMixer.SampleRate ? 0 : 96;
        Assert.True(new Recording(_host.Listen(0.1).Samples[(2 * late)..]).IsSilent);

        voice.Play();
        voice.Enabled = false;
        voice.Play();
        voice.Resume();
        Assert.True(_host.Listen(0.1).IsSilent);
    }

    [Fact]
    public void An_empty_looping_clip_ends()
    {
        var voice = Play(TestSounds.Tone(440, seconds: 0));
        voice.Loop = true;

        Assert.True(_host.Listen(0.1).IsSilent);
        Assert.False(voice.IsPlaying);
    }

    [Theory]
    [InlineData("")]
    [InlineData("<html>Not found</html>")]
    [InlineData("RIFF....WAVEnothing")]
    [InlineData("OggS and no more")]
    public void Bytes_that_are_no_sound_are_refused(string text) =>
        Assert.Throws<InvalidDataException>(() => Play(System.Text.Encoding.ASCII.GetBytes(text)));

    [Theory]
    [InlineData("stereo-44100.ogg")]
    [InlineData("stereo-44100.mp3")]
    [InlineData(null)]
    public void A_damaged_file_is_refused_or_plays_to_an_end_without_harming_the_mix(string? file)
    {
        var random = new Random(1);
        for (var attempt = 0; attempt < 60; attempt++)
        {
            var bytes = file is null ? TestSounds.Tone(440, seconds: 0.01) : Sound(file);
            bytes = attempt % 2 == 0 ? bytes[..random.Next(1, bytes.Length)] : bytes;
            for (var hit = 0; hit < attempt % 5; hit++)
            {
                bytes[random.Next(file is null ? Math.Min(44, bytes.Length) : bytes.Length)] = (byte)random.Next(256);
            }

            if (Record.Exception(() => Play(bytes)) is { } refusal)
            {
                Assert.IsType<InvalidDataException>(refusal);
                continue;
            }

            Assert.InRange(_host.Listen(0.7).Peak, 0, 1);
            Assert.DoesNotContain(_host.Audio.PlayingVoices, voice => voice.Clip!.Seconds < 0.6);
            _host.Audio.PlayingVoices.ToList().ForEach(voice => voice.Stop());
        }
    }

    /// <summary>Half a second of 440 Hz; the stereo files have 660 Hz on the right.</summary>
    private static byte[] Sound(string file) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Sounds", file));

    private AudioVoice Play(byte[] bytes)
    {
        // Decoding takes a frame, which must not count against the voices that were started before.
        var others = _host.Audio.PlayingVoices.ToList();
        others.ForEach(other => other.Pause());
        var voice = _host.Audio.CreateVoice();
        voice.Clip = _host.Run(() => _host.Get<AudioDecoder>().DecodeAsync(bytes, "sound"));
        others.ForEach(other => other.Resume());
        voice.Play();
        return voice;
    }
}
