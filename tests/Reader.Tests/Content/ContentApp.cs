/*
 * Boots an app with real content delivery against a test server and gives tests short blocking
 * calls to load from it. The constructor works in order: boot, sign-in, lazy loading flag, then
 * the source and lookup switch of the live DLCConfig, and last it clears the console so that a
 * test sees only later messages. The load helpers step the host until the task is over, and
 * Downloads lists requested files with their repeats, so retries can be counted.
 */
using Lorewick.Proto;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.Settings;
using Quillfern.Runtime.Util;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.Reader.Tests.Content;

/// <summary>A booted app with the real content delivery, whose loads are stepped to their end.</summary>
internal sealed class ContentApp : IDisposable
{
    private readonly ServicesApp _app;

    public ContentApp(TestServer server, string assetFolder, ContentSetup setup)
    {
        _app = new ServicesApp(
            server,
            new HeadlessOptions { AssetFolder = assetFolder, DataFolder = setup.DataFolder, ScreenSize = new(setup.ScreenWidth, 800) },
            new DLCManagerInstaller(endpoints => setup.Change(ShippedSettings.Content(endpoints))),
            setup.More).Boot();
        if (setup.SignedIn)
        {
            _app.SignInAsGuest();
        }

        _app.SetFlag(CoreAppFeatureFlagConsts.LAZY_LOAD_ENABLED, setup.Lazy);
        var config = Host.Get<DLCConfig>();
        // The live config is changed in place, because the booted services already hold it.
        config.UseSourceOf(Host.Container.Get<DLCConfig>(
            setup.FromServer ? DLCManagerInstaller.TALEMESH_DLC_CONFIG_ID : DLCManagerInstaller.CORE_DLC_CONFIG_ID));
        config.UseGraphQLForDLCAssets = setup.Lookup;
        Host.Console.Clear();
    }

    public HeadlessHost Host => _app.Host;

    public DLCManager Content => Host.Get<DLCManager>();

    /// <summary>The file name of every request for content so far.</summary>
    public List<string> Downloads =>
    [
        .. Host.Network.Requests
            .Select(request => Path.GetFileName(BasicUtils.WithoutQuery(request.Url)))
            .Where(name => Path.GetExtension(name) is ".protobin" or ".png" or ".plist" or ".wav"),
    ];

    /// <summary>
    /// Null means that the load failed, as LoadDlcAsset does not throw for a failed download.
    /// </summary>
    public byte[]? Bytes(string key) => Host.Run(() => Content.LoadDlcAsset(key, true));

    public Texture? Texture(string key) => Host.Run(() => Content.LoadDlcTexture(key, true));

    /// <summary>Fetches a chapter file as a launch from the storefront does.</summary>
    public byte[]? PreloadAndLoad(string address) => Host.Run(async () =>
    {
        // The address is whole, so no base is joined to it. A failed download throws here, before
        // the load is reached.
        await Content.PreloadDlcAsset(address, false);
        return await Content.LoadDlcAsset(address, false);
    });

    public IReadOnlyList<(string Token, Texture Texture)> Icons(ChapterConfig chapter)
    {
        // The chapter is made current as well as passed on, so the load meets the same chapter by
        // either way.
        Host.Get<CurrentChapter>().Config = chapter;
        return Host.Run(() => Content.LoadCustomInLineIconAssets(chapter));
    }

    public void Dispose() => _app.Dispose();
}
