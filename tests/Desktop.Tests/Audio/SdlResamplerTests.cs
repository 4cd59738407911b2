using Quillfern.Desktop.Sdl;
using Quillfern.Platform.Audio;
using Quillfern.Testing;

namespace Quillfern.Desktop.Tests.Audio;

public sealed class SdlResamplerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SdlResamplerTests() => _host.Audio.Resampler = source => SdlResampler.Create(source, AudioMixer.SampleRate);

    public void Dispose() => _host.Dispose();

    // Rates with no small whole-number ratio to the mixer's, which the mixer leaves to the host's converter.
    [Theory]
    [InlineData(22_051, 1)]
    [InlineData(44_101, 2)]
    [InlineData(7_999, 1)]
    public void A_sound_of_another_rate_keeps_its_pitch_loudness_and_length_with_nothing_mirrored_above_it(int rate, int channels)
    {
        var voice = Play(TestSounds.Tone(440, seconds: 0.5, rate, channels));

        var heard = _host.Listen(0.8);

        Assert.False(voice.IsPlaying);
        Assert.Equal(TestSounds.Amplitude, heard.LevelAt(440, channel: 1) * 0.8 / 0.5, 0.02);

        // A converter that only joins the dots leaves a copy of the tone mirrored about the sound's own upper limit.
        Assert.InRange(heard.LevelAt(rate - 440), 0, 0.002);
        var sounding = Enumerable.Range(0, heard.Frames).Where(frame => Math.Abs(heard.Samples[2 * frame]) > 0.01).ToList();
        Assert.InRange((sounding[^1] - sounding[0]) / (double)AudioMixer.SampleRate, 0.49, 0.51);
    }

    [Fact]
    public void A_looping_sound_of_another_rate_turns_without_a_seam_and_its_voice_can_stop_at_any_time()
    {
        var voice = Play(TestSounds.Tone(440, seconds: 0.1, 22_051, channels: 2));
        voice.Loop = true;

        var heard = _host.Listen(1);
        voice.Stop();

        // A gap at each turn would shift the phase, and the turns would cancel each other out.
        Assert.Equal(TestSounds.Amplitude, heard.LevelAt(440, channel: 0), 0.02);
        Assert.True(_host.Listen(0.1).IsSilent);
    }

    private AudioVoice Play(byte[] bytes)
    {
        var voice = _host.Audio.CreateVoice();
        voice.Clip = _host.Run(() => _host.Get<AudioDecoder>().DecodeAsync(bytes, "sound"));
        voice.Play();
        return voice;
    }
}
