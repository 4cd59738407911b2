using System.Runtime.CompilerServices;
using Quillfern.Platform.Audio;

namespace Quillfern.Desktop.Sdl;

/// <summary>
/// What the sound thread hands the device each time it wakes: the mixer's next samples, mixed at once into one buffer that is kept
/// from one wake to the next, so that the device takes them in one piece and nothing is allocated on that thread once the buffer
/// has its size.
/// </summary>
internal sealed class DeviceFeed(AudioMixer mixer)
{
    private float[] _buffer = GC.AllocateArray<float>(SdlAudioDevice.BufferFrames * AudioMixer.Channels, pinned: true);

    /// <summary>
    /// The next samples, left and right in turn, that many in all; valid until the next call. Samples mixed ahead are handed
    /// from the mixer's own buffer as they lie.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ReadOnlySpan<float> Next(int samples)
    {
        if (_buffer.Length < samples)
        {
            _buffer = GC.AllocateArray<float>(samples, pinned: true);
        }

        return mixer.Next(_buffer.AsSpan(0, samples));
    }
}
