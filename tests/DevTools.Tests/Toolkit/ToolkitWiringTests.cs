/*
 * Checks that the toolkit's installers produce services that work together in a headless host, and
 * that its test helpers build the data asked of them. The asset test fetches icons over HTTP from
 * a local server, and the root scene test drives a popup and a toast through the shared UI
 * service. The remaining tests call an installer or a helper directly and need no host.
 */
using Lorewick.Proto;
using Quillfern.Platform.Device;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Util;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.DevTools.Tests.Toolkit;

public class ToolkitWiringTests
{
    [Fact]
    public void The_example_asset_manager_fetches_the_icons_that_the_library_serves()
    {
        // Declared before the host so that it is disposed after it, and the server is still there
        // while the host shuts down.
        using var server = new TestServer(TestBook.SampleLibrary);
        using var host = new HeadlessHost(new AssetManagerExampleInstaller());
        var icons = host.Get<IAssetManager<Texture>>();

        var small = host.Run(() => icons.GetAsset($"{server.Address}/library/assets/icons/2x/icon_romance_number_15-v01.png"));
        var large = host.Run(() => icons.GetAsset($"{server.Address}/library/assets/icons/3x/icon_anime_hero_large-v01.png"));
        var missing = host.Run(() => icons.GetAsset($"{server.Address}/library/assets/icons/2x/no_such_icon.png"));

        // Both widths are 48 times the scale in the path: 2 × 48 = 96 and 3 × 48 = 144. For the
        // missing icon, either no handle or a handle without an asset is accepted.
        Assert.Equal((96, 144, null), (small!.LoadedAsset!.Width, large!.LoadedAsset!.Width, missing?.LoadedAsset));
    }

    [Fact]
    public void The_example_installer_takes_its_platforms_limits_or_else_the_default()
    {
        var android = new AssetManagerInstallerConfig { MaxActiveRequestCount = 2 };
        // The entry for the other platform comes first, so an installer that merely took the first
        // entry would fail here.
        var installer = new AssetManagerExampleInstaller(platformOptions: [new(PlatformId.IPhonePlayer, new()), new(PlatformId.Android, android)]);

        Assert.Same(android, installer.ConfigFor(PlatformId.Android));
        // The web platform has no entry and gets the default: five requests at once and a cache of
        // 32 MiB, which is 33,554,432 bytes.
        Assert.Equal((5, 32ul * 1024 * 1024), (installer.ConfigFor(PlatformId.Web).MaxActiveRequestCount, installer.ConfigFor(PlatformId.Web).MaxCacheSizeInBytes));
    }

    [Fact]
    public void The_root_scene_installer_wires_the_toolkits_popups_and_toasts()
    {
        using var host = new HeadlessHost(new TestFoundation(), new RootSceneInstaller(), new Installer(builder => builder.Bind<NavStateManager>()));
        var ui = host.Get<ICommonUi>();
        Assert.IsType<CommonUi>(ui);

        ui.RequestShowToast(new ToastSettingsData("Saved to the shelf"));
        ui.RequestShowPopup(new PopupSettingsData { BodyText = "Leave the demo?" });
        // The host has to advance before the requests show on screen, and again after the tap
        // before the popup is gone.
        host.Advance(1);

        Assert.True(host.Shows("Saved to the shelf") && host.Shows("Leave the demo?"));
        // The popup was given only its body text, so this button comes from the defaults.
        host.Tap("OK");
        host.Advance(1);
        Assert.False(host.Shows("Leave the demo?"));
    }

    /// <summary>
    /// A customizable portrait wins when both kinds are asked for, and takes any number of layers,
    /// even none. A fixed portrait takes its image only from a single name; with two names the
    /// image id stays empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { "hair", "face" }, true, true, "customizable:hair,face")]
    [InlineData(new string[0], true, false, "customizable:")]
    [InlineData(new[] { "portrait" }, false, true, "fixed:portrait")]
    [InlineData(new[] { "one", "two" }, false, true, "fixed:")]
    [InlineData(new[] { "one" }, false, false, "none")]
    public void A_test_character_gets_the_portrait_asked_for(string[] names, bool customizable, bool fixedPortrait, string expected)
    {
        var chapter = new ChapterState();

        var character = TestUtils.AddNewCharacterInfoToChapterState(chapter, "juno", names, customizable, fixedPortrait);

        var portrait = character.PortraitCase switch
        {
            CharacterInfo.PortraitOneofCase.CustomizablePortrait =>
                "customizable:" + string.Join(',', character.CustomizablePortrait.CustomizableLayers.Select(layer => layer.Name)),
            CharacterInfo.PortraitOneofCase.NoncustomizablePortrait => "fixed:" + character.NoncustomizablePortrait.ImageId,
            _ => "none",
        };
        Assert.Equal((expected, character), (portrait, chapter.CustomizedCharacters["juno"]));
        // The chapter already holds this id, and a second character under it is rejected instead
        // of replacing the first.
        Assert.Throws<ArgumentException>(() => TestUtils.AddNewCharacterInfoToChapterState(chapter, "juno", [], false, false));
    }

    /// <summary>
    /// Names and values are paired by position, so the third value, which has no name, is dropped.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new string[0], """{"functionName":"ping","values":[]}""")]
    [InlineData(new[] { "a", "b" }, new[] { "1", "2", "3" }, """{"functionName":"ping","values":[{"key":"a","value":"1"},{"key":"b","value":"2"}]}""")]
    public void A_bridge_message_has_one_value_for_each_name(string[] names, string[] values, string json) =>
        Assert.Equal(json, TestUtils.ConstructJsonMessage("ping", names, values));
}
