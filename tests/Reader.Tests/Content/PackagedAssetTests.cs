/*
 * Checks that packaged files load as sprite fonts and emoji maps. Tests write files into the
 * read-only asset folder of a headless host; Load then runs the bound loader on that host and
 * hands back whatever ended up in the record. The test of the shipped map starts a second host on
 * the shipped assets instead, and follows each map entry to the font that it names.
 */
using Quillfern.Platform;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Settings;
using Quillfern.Runtime.UI.Fonts;
using Quillfern.Runtime.Util;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.Reader.Tests.Content;

public sealed class PackagedAssetTests : IDisposable
{
    private readonly HeadlessHost _host = Start(assetFolder: null);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_sprite_font_is_cut_from_its_picture()
    {
        File.WriteAllBytes(PathOf("faces.png"), new Texture(20, 30).EncodePng());
        File.WriteAllText(PathOf("faces.json"), """{"glyphs":[{"name":"smile","codePoint":128522,"x":10,"y":0,"width":10,"height":8}]}""");

        var font = Load<SpriteFont>(_host, "faces");

        // The glyph's y counts down from the top of the picture and the region's counts up from
        // the bottom: 30 high - 0 - 8 = 22. The 128522 in the file is 0x1F60A.
        Assert.Equal(new Rect(10, 22, 10, 8), font!.Find(0x1F60A)!.Sprite.Region);
    }

    [Fact]
    public void A_missing_or_damaged_asset_loads_as_nothing()
    {
        File.WriteAllText(
            PathOf("map.json"),
            """{"assetKeyUnicodeValues":[{"assetKey":"a","unicodeValues":[1]},{"assetKey":"b","unicodeValues":[1]}]}""");
        File.WriteAllText(PathOf("damaged.json"), "{}");

        // Both entries claim value 1, and the later one wins.
        Assert.Equal("b", Load<EmojiFontMap>(_host, "map")!.GetEmojiFontMap()[1]);
        Assert.Null(Load<EmojiFontMap>(_host, "damaged"));
        // Stays ahead of the load of "missing", so that nothing logged by that load can disturb
        // the count of one error.
        Assert.Contains("PackagedAssetLoader.LoadPackagedAsset(damaged) failed due to unknown", Assert.Single(_host.Console.Errors));
        Assert.Null(Load<EmojiFontMap>(_host, "missing"));
    }

    [Fact]
    public void Every_emoji_of_the_shipped_map_is_in_its_font()
    {
        using var shipped = Start(ServicesApp.ShippedAssets);
        var key = ShippedSettings.Content(new EndpointSettings()).EmojiFontMapAssetKey;

        var map = Load<EmojiFontMap>(shipped, key)!.GetEmojiFontMap();

        // Assert.All passes on an empty map, so emptiness is ruled out first.
        Assert.NotEmpty(map);
        Assert.All(map, pair => Assert.NotNull(Load<SpriteFont>(shipped, pair.Value)?.Find((int)pair.Key)));
    }

    private static HeadlessHost Start(string? assetFolder)
    {
        var loaders = new Installer(builder =>
        {
            builder.Bind<SpriteFontAssetLoader>();
            builder.Bind<EmojiFontMapAssetLoader>();
        });
        return new HeadlessHost(new AppDefinition([new TestFoundation(), loaders]), new HeadlessOptions { AssetFolder = assetFolder });
    }

    private static T? Load<T>(HeadlessHost host, string key)
        where T : class
    {
        // The loader leaves its result in this record rather than returning it, and LoadedAsset
        // stays null when loading fails.
        var record = new AssetData<T>(key);
        host.Run(() => host.Get<IAssetLoader<T>>().LoadAsset(record));
        return record.LoadedAsset;
    }

    private string PathOf(string name) => Path.Join(_host.Folders.ReadOnlyAssets, name);
}
