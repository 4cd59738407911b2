using Quillfern.Desktop.Sdl;
using Quillfern.Platform.Audio;
using Quillfern.Testing;

namespace Quillfern.Desktop.Tests.Audio;

public sealed class DeviceFeedTests
{
    [Fact]
    public void Each_wake_hands_the_device_the_mixer_s_next_samples_in_one_piece_of_any_size_asked_for()
    {
        using var fed = new HeadlessHost();
        using var mixed = new HeadlessHost();
        var feed = new DeviceFeed(Playing(fed));
        var mixer = Playing(mixed);

        // A device of a higher rate or a larger buffer asks for more than the buffer kept at first holds. After a second of the
        // usual wakes with nothing changed, the feed hands over blocks that the mixer mixed ahead, from its own buffer.
        int[] wakes = [SdlAudioDevice.BufferFrames, 3 * SdlAudioDevice.BufferFrames, 1, .. Enumerable.Repeat(SdlAudioDevice.BufferFrames, 30)];
        foreach (var frames in wakes)
        {
            var expected = new float[frames * AudioMixer.Channels];
            mixer.Mix(expected);

            var given = feed.Next(expected.Length);

            Assert.Equal(expected, given.ToArray());
            Assert.Contains(given.ToArray(), sample => Math.Abs(sample) > 0.1 || frames == 1);
        }
    }

    // A looping tone at a rate that the mixer converts, as a book's sounds are.
    private static AudioMixer Playing(HeadlessHost host)
    {
        var voice = host.Audio.CreateVoice();
        voice.Clip = host.Run(() => host.Get<AudioDecoder>().DecodeAsync(TestSounds.Tone(440, seconds: 0.3, 22_050), "tone"));
        voice.Loop = true;
        voice.Play();
        return host.Audio;
    }
}
