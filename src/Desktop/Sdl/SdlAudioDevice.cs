using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillfern.Platform.Audio;
using Quillfern.Platform.Loop;
using SDL;
using static SDL.SDL3;

namespace Quillfern.Desktop.Sdl;

/// <summary>Feeds the system's default output from the mixer, on SDL's audio thread.</summary>
internal sealed unsafe class SdlAudioDevice : IDisposable
{
    private const int BytesPerFrame = AudioMixer.Channels * sizeof(float);

    /// <summary>
    /// Frames in each buffer that the device asks for, about 85 ms at the mixer's rate: the sound thread wakes some twelve times a
    /// second rather than fifty, while a sound effect still starts within a tenth of a second of its cue. A buffer size set in the
    /// environment goes before it.
    /// </summary>
    public const int BufferFrames = 4096;

    private readonly AudioMixer _mixer;
    private readonly GCHandle _feed;
    private readonly SDL_AudioStream* _stream;

    public SdlAudioDevice(AudioMixer mixer, IEngineConsole console)
    {
        _mixer = mixer;
        _feed = GCHandle.Alloc(new DeviceFeed(mixer));
        var format = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = AudioMixer.Channels, freq = AudioMixer.SampleRate };
        // The sound cards are devices of the system, not files of the app.
#pragma warning disable RS0030
        var cards = Directory.Exists("/dev/snd") ? Directory.GetFiles("/dev/snd").Select(Path.GetFileName).OfType<string>().ToList() : null;
#pragma warning restore RS0030
        var drivers = Enumerable.Range(0, SDL_GetNumAudioDrivers()).Select(SDL_GetAudioDriver).OfType<string>().ToList();
        var chosen = AudioDriverChoice.Choose(Environment.GetEnvironmentVariable, cards, drivers);
        if (chosen is { Length: > 0 })
        {
            SDL_SetHint(SDL_HINT_AUDIO_DRIVER, chosen);
        }

        if (chosen is "")
        {
            console.Warning("There is no audio device, so the app runs in silence: the machine has no sound server or sound card.");
        }
        else if (SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            SDL_SetHint(SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, BufferFrames.ToString(CultureInfo.InvariantCulture));
            _stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &format, &Feed, GCHandle.ToIntPtr(_feed));
            mixer.Resampler = source => SdlResampler.Create(source, AudioMixer.SampleRate);
        }

        if (_stream is null && chosen is not "")
        {
            console.Warning($"There is no audio device, so the app runs in silence: {SDL_GetError()}");
        }

        SetPaused(false);
    }

    public void SetPaused(bool isPaused)
    {
        if (_stream is not null)
        {
            _ = isPaused ? SDL_PauseAudioStreamDevice(_stream) : SDL_ResumeAudioStreamDevice(_stream);
        }
    }

    public void Dispose()
    {
        // Destroying the stream waits for a running callback, so the handle is free to go after it.
        SDL_DestroyAudioStream(_stream);
        _mixer.Resampler = null;
        _feed.Free();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Feed(IntPtr feedHandle, SDL_AudioStream* stream, int neededBytes, int totalBytes)
    {
        // One mix and one put for the whole request: each put and each pass through the mixer costs the thread as much again
        // for finding its code and data out of the caches after a sleep.
        var feed = (DeviceFeed)GCHandle.FromIntPtr(feedHandle).Target!;
        var samples = feed.Next((neededBytes + BytesPerFrame - 1) / BytesPerFrame * AudioMixer.Channels);
        fixed (float* start = samples)
        {
            SDL_PutAudioStreamData(stream, (IntPtr)start, samples.Length * sizeof(float));
        }
    }
}
