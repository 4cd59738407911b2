using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillfern.Platform.Audio;
using Quillfern.Platform.Loop;
using SDL;
using static SDL.SDL3;

namespace Quillfern.Desktop.Sdl;

/// <summary>
/// Feeds the system's default output from the mixer, on SDL's audio thread. While the mixer has nothing to play the device is
/// closed, since an open one wakes its thread for every buffer even when paused, and it is opened again as a voice starts.
/// </summary>
internal sealed unsafe class SdlAudioDevice : IDisposable
{
    private const int BytesPerFrame = AudioMixer.Channels * sizeof(float);

    /// <summary>
    /// Frames in each buffer that the device asks for, about 85 ms at the mixer's rate: the sound thread wakes some twelve times a
    /// second rather than fifty, while a sound effect still starts within a tenth of a second of its cue. A buffer size set in the
    /// environment goes before it.
    /// </summary>
    public const int BufferFrames = 4096;

    /// <summary>How long the mixer stays silent before the device rests: the tail of a sound, and the gap between two, play out.</summary>
    private const double SilenceBeforeRest = 0.5;

    private static readonly SDL_AudioSpec Format = new() { format = SDL_AUDIO_F32, channels = AudioMixer.Channels, freq = AudioMixer.SampleRate };

    private readonly GCHandle _mixer;
    private readonly FrameClock _clock;
    private readonly IEngineConsole _console;
    private readonly bool _hasDevice;
    // The stream is opened again on another thread, so whatever reads or changes it holds this.
    private readonly Lock _gate = new();
    private SDL_AudioStream* _stream;
    private Task? _reopening;
    private bool _isDisposed;
    private bool _isPaused;
    private double? _silentSince;
    private bool _hasSaidReopenFailed;

    public SdlAudioDevice(AudioMixer mixer, FrameClock clock, IEngineConsole console)
    {
        (_clock, _console) = (clock, console);
        _mixer = GCHandle.Alloc(mixer);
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
            Open();
            mixer.Resampler = source => SdlResampler.Create(source, AudioMixer.SampleRate);
        }

        _hasDevice = _stream is not null;
        if (!_hasDevice && chosen is not "")
        {
            console.Warning($"There is no audio device, so the app runs in silence: {SDL_GetError()}");
        }

        mixer.VoiceStarted += Wake;
    }

    private AudioMixer Mixer => (AudioMixer)_mixer.Target!;

    public void SetPaused(bool isPaused)
    {
        lock (_gate)
        {
            _isPaused = isPaused;
            if (_stream is not null)
            {
                _ = isPaused ? SDL_PauseAudioStreamDevice(_stream) : SDL_ResumeAudioStreamDevice(_stream);
            }
        }
    }

    /// <summary>Called on the main thread once a step: closes the device once the mixer has been silent for a while.</summary>
    public void FollowMixer()
    {
        if (_reopening is { IsCompleted: true })
        {
            _reopening = null;
            SayIfReopenFailed();
        }

        if (_reopening is not null || _stream is null || !Mixer.IsSilent)
        {
            _silentSince = null;
            return;
        }

        _silentSince ??= _clock.UnscaledTime;
        if (_clock.UnscaledTime - _silentSince >= SilenceBeforeRest)
        {
            lock (_gate)
            {
                Close();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _isDisposed = true;
            Close();
        }

        Mixer.VoiceStarted -= Wake;
        Mixer.Resampler = null;
        _mixer.Free();
    }

    // Opening a device can take a good part of a second, which the frame that starts the sound, such as a button's click, does
    // not wait for: the voice is mixed from its start once the device asks for it.
    private void Wake()
    {
        _silentSince = null;
        if (_hasDevice && _stream is null && _reopening is null)
        {
#pragma warning disable RS0030
            _reopening = Task.Run(() =>
            {
                lock (_gate)
                {
                    if (_stream is null && !_isDisposed)
                    {
                        Open();
                    }
                }
            });
#pragma warning restore RS0030
        }
    }

    /// <summary>The device can be gone by now, unplugged or its sound server stopped: the app goes on in silence, and says so once.</summary>
    private void SayIfReopenFailed()
    {
        if (_stream is null && !_hasSaidReopenFailed)
        {
            _hasSaidReopenFailed = true;
            _console.Warning($"The audio device could not be opened again, so the app goes on in silence: {SDL_GetError()}");
        }
    }

    private void Open()
    {
        var format = Format;
        _stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &format, &Feed, GCHandle.ToIntPtr(_mixer));
        SetPaused(_isPaused);
    }

    private void Close()
    {
        // Destroying the stream waits for a running callback, so the handle is free to go after it.
        SDL_DestroyAudioStream(_stream);
        _stream = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Feed(IntPtr mixerHandle, SDL_AudioStream* stream, int neededBytes, int totalBytes)
    {
        const int BlockFrames = 1024;
        var mixer = (AudioMixer)GCHandle.FromIntPtr(mixerHandle).Target!;
        var block = stackalloc float[BlockFrames * AudioMixer.Channels];
        for (var left = (neededBytes + BytesPerFrame - 1) / BytesPerFrame; left > 0; left -= BlockFrames)
        {
            var frames = Math.Min(left, BlockFrames);
            mixer.Mix(new Span<float>(block, frames * AudioMixer.Channels));
            SDL_PutAudioStreamData(stream, (IntPtr)block, frames * BytesPerFrame);
        }
    }
}
