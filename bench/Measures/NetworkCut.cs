using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Quillfern.Platform.Net;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.Benchmarks.Measures;

/// <summary>
/// The sample book's first chapter on the headless host, whose network is cut once the first line stands: everything that the chapter
/// shows was fetched before it, so reading it to its last line asks for no content and meets no popup on the way. The same chapter read
/// with the network on says how many lines it has and which is its last. What the app posts as it goes (its telemetry, fired and
/// forgotten) is still tried and fails quietly. Its saves to the server are tried too: the one at the chapter's end, and the one of
/// each minute with something new, which a reader who stays longer on a line meets before the end; offline each of them asks the reader
/// to come back online. The save on the device is already made, so nothing is lost by it. They are counted apart from the content.
/// </summary>
internal static class NetworkCut
{
    /// <summary>Longer than the minute after which a save with something new goes to the server.</summary>
    private const double LingerSeconds = 70;

    public static void Run(Report report)
    {
        var online = Read(lastLine: null, lingerSeconds: 0);
        var offline = Read(Opening(online.Lines[^1]), lingerSeconds: 0);
        var lingering = Read(Opening(online.Lines[^1]), LingerSeconds);
        var content = offline.WhileReading.Concat(offline.AtEnd).Concat(lingering.WhileReading).Count(IsContent);
        var popupWhileReading = offline.PopupWhileReading is { } early ? $"the popup \"{early}\" while reading" : "no popup while reading";
        var atEnd = offline.Popup is { } popup ? $"then the popup \"{popup}\"" : "no popup";
        var lingered = lingering.PopupWhileReading is { } saved
            ? $"the popup \"{saved}\" after {Named(lingering.WhileReading)}"
            : $"no popup, asked {Named(lingering.WhileReading)}";
        report.Add(
            "a sample chapter read to its end with the network cut after its first line",
            $"{content} requests for content after the cut, {popupWhileReading}, {offline.Lines.Count} lines read of "
            + $"{online.Lines.Count}; posted while reading: {Named(offline.WhileReading)}; at the end: {Named(offline.AtEnd)}, {atEnd}; "
            + $"staying {LingerSeconds:F0} s on the first line: {lingered}",
            content == 0 && offline.PopupWhileReading is null && offline.Lines.Count == online.Lines.Count);
    }

    /// <summary>The first words of a line as the dialogue box shows them as it begins to type it: without the speaker before it.</summary>
    private static string Opening(string line)
    {
        var said = line.Split(": ", 2) is [_, var text] ? text : line;
        return said[..Math.Min(said.Length, 16)];
    }

    private static string Named(List<string> asked) =>
        asked.Count == 0 ? "nothing" : $"{asked.Count} ({string.Join(", ", asked.GroupBy(name => name).OrderBy(names => names.Key, StringComparer.Ordinal).Select(names => $"{names.Key} {names.Count()}"))})";

    /// <summary>
    /// Reads the chapter to its end, with the network cut after the first line when the first words of the chapter's last line are
    /// known, after staying on that first line for a while: what was asked of the network until the last line stood and after it, and
    /// the titles of a popup seen before it and of one that stopped the reading. A popup while the reader stays stops the reading.
    /// </summary>
    private static Reading Read(string? lastLine, double lingerSeconds)
    {
        using var reader = new TestReader(new TestReaderOptions { Device = new HeadlessOptions { ScreenSize = new Vector2(540, 960) } });
        reader.ExpectShelf().Open("Tern Harbour").Expect("The last ferry");
        var network = reader.Host.Network;
        network.Offline = lastLine is not null;
        var before = network.Requests.Count;
        reader.Host.Advance(lingerSeconds);
        var (lastShownAt, popupWhileReading) = ((int?)null, reader.Host.IsPopupOpen ? reader.Host.WaitForPopup().Title : null);
        var lines = popupWhileReading is not null ? [] : reader.ReadToEndAlwaysPicking(0, () =>
        {
            if (lastShownAt is null && lastLine is not null && reader.Host.Shows(lastLine))
            {
                lastShownAt = network.Requests.Count;
            }

            if (lastShownAt is null && reader.Host.IsPopupOpen)
            {
                popupWhileReading ??= reader.Host.WaitForPopup().Title;
            }

            return reader.Host.IsPopupOpen;
        });
        var asked = network.Requests.Skip(before).Select(NameOf).ToList();
        var whileReading = asked.Take((lastShownAt ?? network.Requests.Count) - before).ToList();
        var popup = lastShownAt is not null && reader.Host.IsPopupOpen ? reader.Host.WaitForPopup().Title : null;
        return new Reading(lines, whileReading, asked.Skip(whileReading.Count).ToList(), popupWhileReading, popup);
    }

    /// <summary>A file's name, or the GraphQL field that a query asks for.</summary>
    private static string NameOf(NetRequest request) =>
        Regex.Match(Encoding.UTF8.GetString(request.Body ?? []), @"\{(?:\s|\\n)*(\w+)\s*\(") is { Success: true } field
            ? field.Groups[1].Value
            : Path.GetFileName(BasicUtils.WithoutQuery(request.Url));

    /// <summary>The library's files and the asset lookup, and not the connection's probe.</summary>
    private static bool IsContent(string name) => name == "getAssets" || (Path.HasExtension(name) && name != "version.txt");

    private sealed record Reading(List<string> Lines, List<string> WhileReading, List<string> AtEnd, string? PopupWhileReading, string? Popup);
}
