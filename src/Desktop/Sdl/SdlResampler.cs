using NAudio.Wave;
using SDL;
using static SDL.SDL3;

namespace Quillfern.Desktop.Sdl;

/// <summary>
/// Brings a sound to another sample rate through SDL's own converter, which filters as well as the portable general one and
/// costs a fraction of its time. The mixer asks for it only for a rate that its own fixed-ratio converter does not take.
/// </summary>
internal sealed unsafe class SdlResampler : ISampleProvider, IDisposable
{
    private const int BlockFrames = 1024;

    private readonly ISampleProvider _source;
    private readonly SDL_AudioStream* _stream;
    private readonly float[] _block;
    private bool _sourceEnded;

    private SdlResampler(ISampleProvider source, SDL_AudioStream* stream, int rate)
    {
        _source = source;
        _stream = stream;
        WaveFormat = WaveFormat.CreateIeeeFloatWaveFormat(rate, source.WaveFormat.Channels);
        _block = new float[BlockFrames * source.WaveFormat.Channels];
    }

    public WaveFormat WaveFormat { get; }

    /// <returns>Null when SDL cannot convert between the two, so that the caller falls back to its own resampler.</returns>
    public static SdlResampler? Create(ISampleProvider source, int rate)
    {
        var from = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = source.WaveFormat.Channels, freq = source.WaveFormat.SampleRate };
        var to = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = source.WaveFormat.Channels, freq = rate };
        var stream = SDL_CreateAudioStream(&from, &to);
        return stream is null ? null : new SdlResampler(source, stream, rate);
    }

    /// <summary>Gives fewer samples than were asked for only once the source has ended and the converter has given its last.</summary>
    public int Read(Span<float> buffer)
    {
        var wanted = buffer.Length / WaveFormat.Channels * WaveFormat.Channels * sizeof(float);
        while (!_sourceEnded && SDL_GetAudioStreamAvailable(_stream) < wanted)
        {
            var read = _source.Read(_block);
            bool put;
            fixed (float* samples = _block)
            {
                put = read > 0 && SDL_PutAudioStreamData(_stream, (IntPtr)samples, read * sizeof(float));
            }

            if (!put)
            {
                // What the converter still holds back for its filter comes out once it knows that nothing follows. A converter
                // that takes no more ends the sound too, rather than holding the sound thread.
                _sourceEnded = true;
                SDL_FlushAudioStream(_stream);
            }
        }

        fixed (float* samples = buffer)
        {
            var bytes = SDL_GetAudioStreamData(_stream, (IntPtr)samples, wanted);
            return Math.Max(bytes, 0) / sizeof(float);
        }
    }

    public void Dispose() => SDL_DestroyAudioStream(_stream);
}
