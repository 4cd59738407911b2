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
    [InlineData(8_000, 1, 16)]
    [InlineData(48_000, 2, 16)]
    [InlineData(44_100, 6, 16)]
    [InlineData(96_000, 2, 24)]
    public void A_wav_of_any_shape_loops_without_a_seam(int rate, int channels, int bits)
    {
        Play(TestSounds.Tone(440, seconds: 0.1, rate, channels, bits)).Loop = true;

        var heard = _host.Listen(1);

        // A gap at each turn would shift the phase, and the turns would cancel each other out.
        Assert.Equal(Full, heard.LevelAt(440, channel: 1), 0.02);
    }

    [Fact]
    public void Surround_is_folded_into_left_and_right_with_the_centre_and_surrounds_lowered_and_the_bass_channel_left_out()
    {
        // Each channel has a pitch of its own, in the file's order; the shares are of a full channel, after the fold is scaled
        // so that full channels together cannot clip.
        var (front, centre) = (1 / (1 + (2 * Math.Sqrt(0.5))), Math.Sqrt(0.5) / (1 + (2 * Math.Sqrt(0.5))));
        var (quadFront, quadCentre) = (1 / (1 + Math.Sqrt(0.5)), Math.Sqrt(0.5) / (1 + Math.Sqrt(0.5)));
        double[] pitches = [300, 500, 700, 900, 1100, 1300];
        (string Name, byte[] Bytes, double[] Left, double[] Right, double Tolerance)[] cases =
        [
            // A plain header: left, right, centre, bass, back left, back right.
            ("5.1 WAV", TestSounds.Chord(pitches), [front, 0, centre, 0, centre, 0], [0, front, centre, 0, 0, centre], 0.01),

            // The extended header's mask says that the last two are the centre and the bass, not back left and right.
            ("masked WAV", TestSounds.Chord(pitches[..4], mask: NAudio.Wave.Speakers.Mono | NAudio.Wave.Speakers.Stereo | NAudio.Wave.Speakers.LowFrequency),
                [quadFront, 0, quadCentre, 0], [0, quadFront, quadCentre, 0], 0.01),

            // Ogg's own order: left, centre, right, back left, back right, bass.
            ("5.1 Ogg", Sound("surround-6.ogg"), [front, centre, 0, centre, 0, 0], [0, centre, front, 0, centre, 0], 0.03),
        ];
        foreach (var (name, bytes, left, right, tolerance) in cases)
        {
            var voice = Play(bytes);
            var heard = _host.Listen(0.5);
            voice.Stop();
            for (var channel = 0; channel < left.Length; channel++)
            {
                var pitch = pitches[channel];
                Assert.True(
                    Math.Abs(heard.LevelAt(pitch, channel: 0) - (Full * left[channel])) < tolerance
                        && Math.Abs(heard.LevelAt(pitch, channel: 1) - (Full * right[channel])) < tolerance,
                    $"{name}, {pitch} Hz: {heard.LevelAt(pitch, channel: 0):0.000} left, {heard.LevelAt(pitch, channel: 1):0.000} right");
            }
        }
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

    [Fact]
    public void A_paused_voice_goes_on_where_it_stopped_and_a_disabled_one_stays_silent()
    {
        var voice = Play(TestSounds.Tone(440, seconds: 1));
        _host.Advance(0.5);

        voice.Pause();
        Assert.True(_host.Listen(2).IsSilent);
        Assert.Equal(0.5, voice.Time, 0.001);

        voice.Resume();
        Assert.Equal(Full, _host.Listen(0.5).LevelAt(440), 0.01);
        Assert.True(_host.Listen(0.1).IsSilent);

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
