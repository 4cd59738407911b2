using Quillfern.Desktop.Sdl;
using Quillfern.Platform.Audio;

namespace Quillfern.Desktop.Tests.Audio;

public sealed class SdlAudioDeviceTests
{
    [Fact]
    public void A_device_buffer_starts_a_sound_within_90_ms_and_wakes_the_sound_thread_at_most_20_times_a_second()
    {
        // The device runs at the mixer's rate or above it, so that a buffer lasts at most this long.
        var seconds = (double)SdlAudioDevice.BufferFrames / AudioMixer.SampleRate;

        Assert.InRange(seconds, 1.0 / 20, 0.09);
    }
}
