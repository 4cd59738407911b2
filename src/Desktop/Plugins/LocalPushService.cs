/*
 * Journals a registration and issues a random token, then raises whatever message Deliver is
 * given, without any network.
 */
using System.Security.Cryptography;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.CrashAndPush;

namespace Quillfern.Desktop.Plugins;

/// <summary>A push service that registers the device and gives it a token. Its only sender is <see cref="Deliver"/>.</summary>
public sealed class LocalPushService(FrameLoop loop, PluginJournal journal) : IPushService
{
    private const string Service = "push";

    public event Action<PushMessage?>? MessageReceived;

    public event Action<string>? TokenReceived;

    public async Task<PushDependencyStatus> CheckAndFixDependenciesAsync()
    {
        await loop.NextFrame();
        return PushDependencyStatus.Available;
    }

    public void Start()
    {
        journal.Record(Service, "register");
        // Subscribers are looked up when the loop runs this, so one added after Start but before
        // then still gets the token, 32 random hex digits that differ on each Start.
        loop.Post(() => TokenReceived?.Invoke(RandomNumberGenerator.GetHexString(32, lowercase: true)));
    }

    public void Deliver(PushMessage message)
    {
        journal.Record(Service, "deliver", message);
        MessageReceived?.Invoke(message);
    }
}
