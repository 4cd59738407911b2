using System.Globalization;
using System.Security.Cryptography;
using Com.Zezeravidareviva.Tools.Tessel;
using Google.Protobuf;
using Lorewick.Proto;
using Quillfern.Samples;
using SkiaSharp;

namespace Quillfern.Benchmarks.Measures;

/// <summary>
/// The sample library with a first chapter that lists thirty photographs of 2500 to 4500 pixels a side and shows each of them in
/// turn, one a line: its three opening backgrounds drawn again at such sizes, and the rest made from the library's other
/// backgrounds, each with a photograph's grain and weight. The same chapter, with the same script and listing, is made once more
/// with one photograph of 1280x720 in the place of every picture. Given a folder of the user's own photographs, it lists the first
/// thirty of those, by path, in their place, as they are.
/// </summary>
internal static class PhotographBook
{
    public const int Photographs = 30;

    /// <summary>The environment variable that names a folder of photographs to list in place of the drawn ones.</summary>
    public const string FolderVariable = "QUILLFERN_PHOTOGRAPHS";

    /// <summary>The chapter's first line, as the sample chapter has it, so that it is known on the screen.</summary>
    public const string FirstLine = "The last ferry reaches Tern Harbour just as the windows begin to light, "
        + "one street after another, all the way up the hill.";

    private const string Chapter = "books/tern-harbour_chapter_01-v1/chapter_01.protobin";

    /// <summary>The first line's background comes first, as in the sample chapter; the other two opening ones follow.</summary>
    private static readonly string[] Opening = ["bg-harbour-sunset", "bg-lights", "bg-headland"];

    /// <summary>The extensions of the pictures taken from a folder: those that the reader's decoder takes.</summary>
    private static readonly string[] Extensions = [".jpg", ".jpeg", ".png", ".webp"];

    /// <summary>The photographs named by <see cref="FolderVariable"/>, the first thirty pictures by path; null when it is not set.</summary>
    /// <exception cref="InvalidDataException">The folder holds fewer than thirty pictures.</exception>
    public static IReadOnlyList<string>? OwnPhotographs => FindOwn(Environment.GetEnvironmentVariable(FolderVariable));

    public static void WriteLarge(string folder) => Write(folder, SizeOf, OwnPhotographs);

    /// <summary>The same chapter, whose every picture, the thirty and the backgrounds it lists besides, is one photograph of 1280x720.</summary>
    public static void WriteOne(string folder)
    {
        Write(folder, _ => new(1280, 720), OwnPhotographs?.Take(1).ToList());
        var one = Path.GetFileName(Shown(folder)[0]);
        var chapterFile = Path.Combine(folder, Chapter);
        var chapter = ChapterConfig.Parser.ParseFrom(File.ReadAllBytes(chapterFile));
        foreach (var resource in chapter.Resources.Values.Where(IsPicture))
        {
            resource.UrlPattern = $"{{base_url}}/{one}";
        }

        File.WriteAllBytes(chapterFile, chapter.ToByteArray());

        static bool IsPicture(Resource resource) =>
            Path.GetFileName(resource.UrlPattern) is var file && (file.Contains("_bg-", StringComparison.Ordinal) || file.Contains("_photo-", StringComparison.Ordinal));
    }

    /// <summary>The file that the chapter of thirty photographs in that library shows at each of its thirty lines, in order.</summary>
    public static IReadOnlyList<string> Shown(string folder)
    {
        var chapter = ChapterConfig.Parser.ParseFrom(File.ReadAllBytes(Path.Combine(folder, Chapter)));
        return [.. IdsIn(chapter).Select(id => Path.Combine(folder, "content", Path.GetFileName(chapter.Resources[id].UrlPattern)))];
    }

    /// <param name="own">Photographs to take each picture from, in turn, kept as they are where <paramref name="sizeOf"/> gives their size.</param>
    private static void Write(string folder, Func<int, SKSizeI> sizeOf, IReadOnlyList<string>? own)
    {
        LargePictureBook.Copy(AppProcess.SampleLibrary, folder);
        var content = Path.Combine(folder, "content");
        var backgrounds = Directory.GetFiles(content, "*_bg-*.jpg").Order(StringComparer.Ordinal).ToList();
        var opening = Opening.Select(name => backgrounds.Single(file => file.EndsWith($"_{name}.jpg", StringComparison.Ordinal))).ToList();

        // Each picture gets a name from its content, as a book's pictures do; the opening's keep their ids.
        var made = new string[Photographs];
        Parallel.For(0, Photographs, index =>
        {
            // Drawn from the library's own copy, which nothing rewrites.
            var drawnFrom = Path.Combine(AppProcess.SampleLibrary, "content", Path.GetFileName(index < opening.Count ? opening[index] : backgrounds[index % backgrounds.Count]));
            var kept = own?.Count == Photographs;
            var scratch = Path.Combine(folder, $"photo-{index}{(kept ? Path.GetExtension(own![index]).ToLowerInvariant() : ".jpg")}");
            if (own is null)
            {
                LargePictureBook.Redraw(drawnFrom, sizeOf(index), scratch);
            }
            else if (kept)
            {
                File.Copy(own[index], scratch);
            }
            else
            {
                LargePictureBook.Redraw(own[0], sizeOf(index), scratch);
            }

            var name = index < opening.Count ? Opening[index] : $"photo-{index:D2}";
            made[index] = Path.Combine(content, $"{GuidOf(File.ReadAllBytes(scratch))}_{name}{Path.GetExtension(scratch)}");
            File.Move(scratch, made[index]);
        });

        var chapterFile = Path.Combine(folder, Chapter);
        var chapter = ChapterConfig.Parser.ParseFrom(File.ReadAllBytes(chapterFile));
        foreach (var (index, file) in made.Index())
        {
            var id = index < opening.Count
                ? chapter.Resources.Single(resource => resource.Value.UrlPattern.EndsWith($"_{Opening[index]}.jpg", StringComparison.Ordinal)).Key
                : Path.GetFileNameWithoutExtension(file)[(Path.GetFileName(file).IndexOf('_', StringComparison.Ordinal) + 1)..];
            chapter.Resources[id] = new Resource { Id = id, UrlPattern = $"{{base_url}}/{Path.GetFileName(file)}" };
        }

        chapter.Script = ScriptOf(IdsIn(chapter)).ToByteString();
        File.WriteAllBytes(chapterFile, chapter.ToByteArray());
    }

    /// <summary>The chapter's thirty pictures in the order it shows them: the opening's, then the others by their number.</summary>
    private static List<string> IdsIn(ChapterConfig chapter)
    {
        string IdOf(string name) => chapter.Resources.Single(resource => Path.GetFileName(resource.Value.UrlPattern) is var file
            && file.EndsWith($"_{name}{Path.GetExtension(file)}", StringComparison.Ordinal)).Key;
        return [.. Opening.Select(IdOf), .. Enumerable.Range(Opening.Length, Photographs - Opening.Length).Select(index => IdOf($"photo-{index:D2}"))];
    }

    /// <summary>Every picture in turn, the whole of its height in view, with a line of its own; the first line is the sample's.</summary>
    private static Program ScriptOf(IReadOnlyList<string> pictures)
    {
        var script = new ScriptBuilder().Background(pictures[0], Side.Center).Narrate(FirstLine, "Friday");
        foreach (var (index, picture) in pictures.Index().Skip(1))
        {
            script.Background(picture, Side.Center).Narrate($"Photograph {index + 1} of {pictures.Count}.");
        }

        return script.EndChapter().Build();
    }

    private static List<string>? FindOwn(string? folder)
    {
        if (string.IsNullOrEmpty(folder))
        {
            return null;
        }

        var found = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(file => Extensions.Contains(Path.GetExtension(file).ToLowerInvariant()))
            .Order(StringComparer.Ordinal).Take(Photographs).ToList();
        return found.Count == Photographs
            ? found
            : throw new InvalidDataException($"{folder} holds {found.Count} photographs (JPEG, PNG or WebP), and the chapter lists {Photographs}");
    }

    /// <summary>Sizes spread over the whole range, landscape, portrait and square.</summary>
    private static SKSizeI SizeOf(int index) => new(2500 + (index * 613 % 2001), 2500 + (index * 1129 % 2001));

    private static string GuidOf(byte[] bytes) =>
        new Guid(MD5.HashData(bytes)).ToString("D", CultureInfo.InvariantCulture);
}
