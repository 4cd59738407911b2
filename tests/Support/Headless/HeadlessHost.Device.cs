using System.Security.Cryptography;
using System.Text;
using Autofac;
using Quillfern.Platform.Audio;
using Quillfern.Platform.Device;
using Quillfern.Platform.Net;
using Quillfern.Platform.Storage;

namespace Quillfern.Testing;

// The device around the app: its files, network, clipboard and loudspeaker.
public sealed partial class HeadlessHost
{
    private const int AudioFramesPerStep = AudioMixer.SampleRate / FramesPerSecond;

    private readonly TempFolder _scratch = new();
    private readonly List<string> _openedUrls = [];
    private List<float>? _recording;

    public AppFolders Folders => field ??= new(
        Directory.CreateDirectory(Options.DataFolder ?? _scratch["data"]).FullName,
        Options.AssetFolder ?? Directory.CreateDirectory(_scratch["assets"]).FullName);

    public FaultyFileSystem Files => field ??= Options.Files ?? new FaultyFileSystem();

    public TestNetwork Network => field ??= new TestNetwork(Loop) { Offline = Options.StartsOffline };

    public TestClipboard Clipboard { get; } = new();

    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>While off, the system opens no address, as on a computer without a web browser.</summary>
    public bool HasBrowser { get; set; } = true;

    public AppLifecycle Lifecycle => Get<AppLifecycle>();

    public AudioMixer Audio => field ??= Get<AudioMixer>();

    /// <summary>Steps that many seconds and returns what was heard. At other times sounds move on without being decoded.</summary>
    public Recording Listen(double seconds)
    {
        var samples = _recording = [];
        Advance(seconds);
        _recording = null;
        return new Recording([.. samples]);
    }

    private void InstallDevice(ContainerBuilder builder)
    {
        // A second host on the same data folder is the same device, started again.
        var deviceId = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(Folders.Data)));
        builder.RegisterInstance(new DeviceInfo(deviceId, "Test device", "Headless", "Test OS 1.0", MemoryMegabytes: 4096));
        builder.RegisterInstance(Options.App);
        builder.RegisterInstance(new AppLifecycle(Console) { LaunchLink = Options.LaunchLink });
        builder.RegisterInstance(Folders);
        builder.RegisterInstance<IFileSystem>(Files);
        builder.RegisterInstance(Network).As<INetClient>().As<INetworkStatus>();
        builder.RegisterInstance<IClipboard>(Clipboard);
        builder.RegisterInstance(new UrlOpener(url =>
        {
            if (HasBrowser)
            {
                _openedUrls.Add(url);
            }

            return HasBrowser;
        })).As<IUrlOpener>().AsSelf();
    }

    private void PlayAudioForOneFrame()
    {
        if (_recording is null)
        {
            Audio.Skip(AudioFramesPerStep);
            return;
        }

        Span<float> samples = stackalloc float[AudioFramesPerStep * AudioMixer.Channels];
        Audio.Mix(samples);
        _recording.AddRange(samples);
    }
}
