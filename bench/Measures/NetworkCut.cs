using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Quillfern.Platform.Net;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.Benchmarks.Measures;

/// <summary>
/// The sample book's first chapter on the headless host, whose network is cut once the first line stands: everything that the chapter
/// shows was fetched before it, so reading it to its end asks for no content and meets no popup on the way. The same chapter read
/// with the network on says how many lines its end lies after the first. At the end the chapter's save goes to the server, and
/// offline that one asks the reader to come back online; the save on the device is already made, so nothing is lost by it.
/// </summary>
internal static class NetworkCut
{
    public static void Run(Report report)
    {
        var (online, _, _) = Read(cut: false);
        var (offline, asked, popup) = Read(cut: true);
        var content = asked.FindAll(IsContent);
        var others = asked.Except(content).Distinct().Order();
        report.Add(
            "a sample chapter read to its end with the network cut after its first line",
            $"{content.Count} requests for content after the cut, {offline} lines read of {online}, "
            + $"{(popup is null ? "no popup" : $"then the popup \"{popup}\"")}; other requests: {asked.Count - content.Count} "
            + $"({string.Join(", ", others)})",
            content.Count == 0 && offline == online);
    }

    /// <returns>The lines read, the names of what was asked of the network after the cut, and the title of a popup that stopped it.</returns>
    private static (int Lines, List<string> Asked, string? Popup) Read(bool cut)
    {
        using var reader = new TestReader(new TestReaderOptions { Device = new HeadlessOptions { ScreenSize = new Vector2(540, 960) } });
        reader.ExpectShelf().Open("Tern Harbour").Expect("The last ferry");
        var network = reader.Host.Network;
        network.Offline = cut;
        var before = network.Requests.Count;
        var lines = reader.ReadToEndAlwaysPicking(0, () => reader.Host.IsPopupOpen).Count;
        var asked = network.Requests.Skip(before).Select(NameOf).ToList();
        return (lines, asked, reader.Host.IsPopupOpen ? reader.Host.WaitForPopup().Title : null);
    }

    /// <summary>A file's name, or the GraphQL field that a query asks for.</summary>
    private static string NameOf(NetRequest request) =>
        Regex.Match(Encoding.UTF8.GetString(request.Body ?? []), @"\{(?:\s|\\n)*(\w+)\s*\(") is { Success: true } field
            ? field.Groups[1].Value
            : Path.GetFileName(BasicUtils.WithoutQuery(request.Url));

    /// <summary>The library's files and the asset lookup, and not the connection's probe.</summary>
    private static bool IsContent(string name) => name == "getAssets" || (Path.HasExtension(name) && name != "version.txt");
}
