/*
 * Pins what the app comes with: the flag values that a reader with default options ends up with,
 * and the exact text of the version files in the test output's Assets/Release folder.
 */
using Quillfern.Testing;
using Quillfern.Toolkit.FeatureFlags;
using static Quillfern.Runtime.FeatureFlags.CoreAppFeatureFlagConsts;

namespace Quillfern.Desktop.Tests;

public sealed class ShippedFilesTests
{
    [Fact]
    public void Without_remote_flags_the_app_signs_in_through_the_page_offers_restarts_and_shows_no_hexagons()
    {
        using var reader = new TestReader();
        reader.ExpectShelf();

        var flags = reader.Host.Get<IFeatureFlags>();
        string[] names = [TALEMESH_WEB_LOGIN, DEVICE_BASED_LOGIN_ENABNLED, CHAPTER_RESTART_OFFER, HEXVIEW];
        // Values pair with names by position, so the single false is HEXVIEW's; a new flag needs
        // its value at the same place.
        Assert.Equal([true, true, true, false], names.Select(flags.IsEnabled));
    }

    /// <summary>The whole file is the label, so a closing line break would be part of the version.</summary>
    [Theory]
    [InlineData("VersionInfo.txt", "1.0.0")]
    [InlineData("EnvironmentInfo.txt", "")]
    public void The_version_files_hold_their_label_and_nothing_else(string file, string label) =>
        Assert.Equal(label, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", "Release", file)));
}
