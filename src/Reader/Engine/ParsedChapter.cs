using Com.Zezeravidareviva.Tools.Tessel;
using Lorewick.Proto;

namespace Quillfern.Runtime.TesselScript;

/// <summary>A chapter file as parsed once: its configuration and the program in its script, which nothing changes afterwards.</summary>
public sealed record ParsedChapter(ChapterConfig Config, Program Program)
{
    /// <summary>An absent script leaves the program empty; bytes that are no chapter file raise the parser's error.</summary>
    public static ParsedChapter Parse(ReadOnlySpan<byte> file)
    {
        var config = ChapterConfig.Parser.ParseFrom(file);
        return new(config, Program.Parser.ParseFrom(config.Script.Span));
    }
}
