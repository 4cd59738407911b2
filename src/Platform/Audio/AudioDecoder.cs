using Quillfern.Platform.Loop;

namespace Quillfern.Platform.Audio;

/// <summary>Turns the bytes of a WAV, Ogg Vorbis or MP3 file into a clip. The format is told from the bytes, not from the name.</summary>
public sealed class AudioDecoder(FrameLoop loop)
{
    /// <exception cref="InvalidDataException">The bytes are not a playable sound.</exception>
    public Task<AudioClip> DecodeAsync(byte[] bytes, string name) => loop.RunInBackground(() => Decode(bytes, name));

    private static AudioClip Decode(byte[] bytes, string name)
    {
        try
        {
            using var reader = SampleReader.Open(bytes);

            // A sound header can be followed by anything. Trying the start finds most damage now, before the file is cached.
            reader.Read(new float[1024 * reader.WaveFormat.Channels]);
            FixedRatioResampler.Prepare(reader.WaveFormat.SampleRate, AudioMixer.SampleRate);
            return new AudioClip(bytes, name, reader.Duration.TotalSeconds, reader.WaveFormat.SampleRate, reader.WaveFormat.Channels);
        }
        catch (Exception error)
        {
            throw new InvalidDataException($"The bytes are not a playable WAV, Ogg Vorbis or MP3 sound: {error.Message}", error);
        }
    }
}
