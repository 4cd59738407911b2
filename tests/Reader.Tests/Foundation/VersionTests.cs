/*
 * Covers version parsing and ordering, the version and environment labels shipped with the app,
 * and the minimum version fetched from a configuration service. The last two read files from the
 * host's read-only assets, which Ship writes, so a test must ship them before it initializes the
 * service under test. Network replies are scripted on the host, and also have to be in place
 * before the request.
 */
using Quillfern.Runtime.DeviceConfigService;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;
using static Quillfern.Runtime.DeviceConfigService.IDeviceConfigService;

namespace Quillfern.Reader.Tests.Foundation;

public sealed class VersionTests : IDisposable
{
    private readonly HeadlessHost _host = new(new TestFoundation());

    private IDeviceConfigService DeviceConfig => _host.Get<IDeviceConfigService>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Only_a_whole_well_formed_version_is_parsed()
    {
        Assert.Equal(new SemanticVersion(1, 2, 3, "alpha.1", "build.5"), SemanticVersion.FromVersionString("1.2.3-alpha.1+build.5"));
        // Each text breaks one rule: a leading zero, a missing part, a prefix, a trailing space,
        // or a number one above int.MaxValue. The trailing newline matters because $ in a .NET
        // regex also matches just before it.
        Assert.All(
            [null, "01.2.3", "1.2", "v1.2.3", "1.2.3 ", "3.4.5\n", "2147483648.0.0"],
            text => Assert.Null(SemanticVersion.FromVersionString(text)));
    }

    [Fact]
    public void Versions_are_ordered_by_number_and_pre_release_but_not_by_metadata()
    {
        string[] ascending =
        [
            "0.9.9", "1.0.0-alpha", "1.0.0-alpha.1", "1.0.0-alpha.beta", "1.0.0-beta", "1.0.0-beta.2", "1.0.0-beta.11", "1.0.0-rc.1",
            "1.0.0+z", "1.2.0", "1.10.0",
        ];
        // Reversing first means the sort has to do the work. Numeric parts compare as numbers, so
        // beta.2 precedes beta.11 and 1.2.0 precedes 1.10.0.
        var sorted = ascending.Reverse().Select(SemanticVersion.FromVersionString).Order();
        Assert.Equal(ascending, sorted.Select(version => version!.ToString()));

        // Versions that differ only in metadata tie in order but are still unequal, so order and
        // equality must not be swapped for each other. Null sorts below a version.
        SemanticVersion? a = new(1, 0, 0, Metadata: "a"), b = a with { Metadata = "b" }, none = null;
        Assert.True(a >= b && a <= b && a != b && a > none && none < a && none < default(SemanticVersion));
    }

    [Fact]
    public void Labels_are_read_once_as_they_are_stored_with_defaults_for_missing_files()
    {
        var versioning = _host.Get<IAppVersioning>();
        Ship("EnvironmentInfo.txt", "qa\n");
        _host.Run(versioning.InitializeAsync);
        // This file arrives after the first initialization, so the second one must leave
        // "_unknown" in place. The newline in "qa\n" is kept, as labels are not trimmed.
        Ship("VersionInfo.txt", "1.0.0");
        _host.Run(versioning.InitializeAsync);

        Assert.Equal(("_unknown", "qa\n"), (versioning.Version, versioning.Environment));
    }

    /// <summary>
    /// An object without the field gives null, while an answer that is no JSON object, or a failed
    /// status, gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(200, """{"minVersion":"1.4.0"}""", "1.4.0")]
    [InlineData(200, """{"other":1}""", null)]
    [InlineData(200, "[]", "")]
    [InlineData(200, "<html>", "")]
    [InlineData(500, """{"minVersion":"9.0.0"}""", "")]
    public void The_minimum_version_comes_from_the_environments_own_service(int status, string body, string? minimum)
    {
        Ship("DeviceConfigService/qa/deviceconfigserviceconfig.json", """{"Url":"https://config.test"}""");
        _host.Network.Answer("https://config.test/os/android?type=generic", status, body);
        _host.Run(() => DeviceConfig.Initialize("qa"));

        Assert.Equal(minimum, _host.Run(() => DeviceConfig.GetDeviceMinVersion(PlatformOSType.Android)));
    }

    [Fact]
    public void Neither_a_missing_file_nor_a_silent_server_holds_up_the_start()
    {
        _host.Run(() => DeviceConfig.Initialize(""));
        Assert.Equal("", _host.Run(() => DeviceConfig.GetDeviceMinVersion(PlatformOSType.iOS)));

        _host.Network.Stall("/os/android");
        // The stalled request gets no reply, so the call has to give up by itself within 3.5
        // seconds.
        Assert.Equal("", _host.Run(() => DeviceConfig.GetDeviceMinVersion(PlatformOSType.Android), seconds: 3.5));
    }

    private void Ship(string name, string text)
    {
        // Names may hold folders, so the parent directory is created before the file is written.
        var path = Path.Join(_host.Folders.ReadOnlyAssets, "Release", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
