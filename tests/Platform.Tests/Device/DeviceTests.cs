/*
 * Drives a headless host to see which URLs reach the opener, and that shutdown carries on past a
 * quit handler that throws.
 */
using Quillfern.Platform.Device;
using Quillfern.Testing;

namespace Quillfern.Platform.Tests.Device;

public sealed class DeviceTests
{
    [Theory]
    [InlineData("https://example.org/a b", "https://example.org/a%20b")]
    [InlineData("HTTP://example.org", "http://example.org/")]
    [InlineData("market://details?id=app", null)]
    [InlineData("mailto:a@example.org", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/usr/bin/true", null)]
    [InlineData(@"\\server\share\run.exe", null)]
    [InlineData("--help", null)]
    public void Only_web_addresses_are_opened(string url, string? opened)
    {
        using var host = new HeadlessHost();

        Assert.Equal(opened is not null, host.Get<IUrlOpener>().Open(url));
        // SingleOrDefault gives null when nothing was opened and throws on a second entry, so this
        // checks the refusals as well as the normalised address.
        Assert.Equal(opened, host.OpenedUrls.SingleOrDefault());
    }

    [Fact]
    public void A_failing_handler_does_not_cost_the_next_one_its_last_save()
    {
        var saves = 0;
        var host = new HeadlessHost();
        host.Lifecycle.Quitting += () => throw new InvalidOperationException("broken");
        host.Lifecycle.Quitting += () => saves++;

        // Disposing is what raises Quitting, so the test does it itself, without a using, and can
        // look at the outcome afterwards.
        host.Dispose();

        Assert.Equal(1, saves);
        Assert.Contains("broken", Assert.Single(host.Console.Errors));
    }
}
