/*
 * Reads a chapter folder into its parsed book file, chapter config and script, and finds the files
 * that its resources name. The tests get the whole library from All, or construct one chapter from
 * another folder.
 */
using Lorewick.Proto;
using Script = Com.Zezeravidareviva.Tools.Tessel.Program;

namespace Quillfern.Samples.Tests;

/// <summary>One chapter folder of the library that the build rendered.</summary>
internal sealed class RenderedChapter
{
    public static readonly string Library = Path.Combine(AppContext.BaseDirectory, "Library");
    public static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "Assets");

    public RenderedChapter(string folder)
    {
        // Single throws when the folder holds no chapter file or more than one.
        File = new FileInfo(Directory.GetFiles(folder, "chapter_*.protobin").Single());
        Book = BookConfig.Parser.ParseFrom(System.IO.File.ReadAllBytes(Path.Combine(folder, "book.protobin")));
        Config = ChapterConfig.Parser.ParseFrom(System.IO.File.ReadAllBytes(File.FullName));
        // The script is embedded in the config as bytes, so Config must be parsed first.
        Script = Script.Parser.ParseFrom(Config.Script);
    }

    public FileInfo File { get; }

    public BookConfig Book { get; }

    public ChapterConfig Config { get; }

    public Script Script { get; }

    /// <summary>
    /// The file system promises no order, so sorting is what puts a book's chapters in reading
    /// order and keeps indexes stable.
    /// </summary>
    public static List<RenderedChapter> All() =>
        [.. Directory.GetDirectories(Path.Combine(Library, "books")).Order().Select(path => new RenderedChapter(path))];

    /// <summary>The file of a resource, below the library's content folder unless another is given.</summary>
    public static string PathOf(Resource resource, string? content = null) =>
        resource.UrlPattern.Replace("{base_url}", content ?? Path.Combine(Library, "content"));
}
