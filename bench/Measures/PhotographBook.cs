using System.Globalization;
using System.Security.Cryptography;
using Google.Protobuf;
using Lorewick.Proto;
using SkiaSharp;

namespace Quillfern.Benchmarks.Measures;

/// <summary>
/// The sample library with a first chapter that lists thirty photographs of 2500 to 4500 pixels a side: its three opening backgrounds
/// drawn again at such sizes, and the rest made from the library's other backgrounds, each with a photograph's grain and weight. The
/// same chapter, with the same script and listing, is made once more with one photograph of 1280x720 in the place of every picture.
/// Given a folder of the user's own JPEG photographs, it lists the first thirty of those, by name, in their place, as they are.
/// </summary>
internal static class PhotographBook
{
    public const int Photographs = 30;

    /// <summary>The environment variable that names a folder of JPEG photographs to list in place of the drawn ones.</summary>
    public const string FolderVariable = "QUILLFERN_PHOTOGRAPHS";

    private const string Chapter = "books/tern-harbour_chapter_01-v1/chapter_01.protobin";

    /// <summary>The photographs named by <see cref="FolderVariable"/>, the first thirty JPEG files by name; null when it is not set.</summary>
    /// <exception cref="InvalidDataException">The folder holds fewer than thirty JPEG files.</exception>
    public static IReadOnlyList<string>? OwnPhotographs => FindOwn(Environment.GetEnvironmentVariable(FolderVariable));

    public static void WriteLarge(string folder) => Write(folder, SizeOf, OwnPhotographs);

    /// <summary>The same chapter, whose every picture, the thirty and the backgrounds it lists besides, is one photograph of 1280x720.</summary>
    public static void WriteOne(string folder)
    {
        Write(folder, _ => new(1280, 720), OwnPhotographs?.Take(1).ToList());
        var content = Path.Combine(folder, "content");
        var first = Directory.GetFiles(content, $"*_{LargePictureBook.Backgrounds[0]}.jpg").Single();
        var one = Path.GetFileName(first);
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

    /// <param name="own">Photographs to take each picture from, in turn, kept as they are where <paramref name="sizeOf"/> gives their size.</param>
    private static void Write(string folder, Func<int, SKSizeI> sizeOf, IReadOnlyList<string>? own)
    {
        LargePictureBook.Copy(AppProcess.SampleLibrary, folder);
        var content = Path.Combine(folder, "content");
        var backgrounds = Directory.GetFiles(content, "*_bg-*.jpg").Order(StringComparer.Ordinal).ToList();
        var opening = backgrounds.FindAll(file => LargePictureBook.Backgrounds.Any(name => file.EndsWith($"_{name}.jpg", StringComparison.Ordinal)));
        var added = Enumerable.Range(opening.Count, Photographs - opening.Count).ToList();

        // Redrawn in place, the opening's keep their names; the others get a name from their content, as a book's pictures do.
        var made = new string[added.Count];
        Parallel.For(0, opening.Count + added.Count, index =>
        {
            if (index < opening.Count)
            {
                Make(opening[index], index, opening[index]);
                return;
            }

            // Drawn from the library's own copy, which nothing rewrites: the copy here may be one of the opening's, redrawn meanwhile.
            var scratch = Path.Combine(folder, $"photo-{index}.jpg");
            Make(Path.Combine(AppProcess.SampleLibrary, "content", Path.GetFileName(backgrounds[index % backgrounds.Count])), index, scratch);
            var named = Path.Combine(content, $"{GuidOf(File.ReadAllBytes(scratch))}_photo-{index:D2}.jpg");
            File.Move(scratch, named);
            made[index - opening.Count] = named;
        });

        var chapterFile = Path.Combine(folder, Chapter);
        var chapter = ChapterConfig.Parser.ParseFrom(File.ReadAllBytes(chapterFile));
        foreach (var file in made)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var id = name[(name.IndexOf('_', StringComparison.Ordinal) + 1)..];
            chapter.Resources[id] = new Resource { Id = id, UrlPattern = $"{{base_url}}/{Path.GetFileName(file)}" };
        }

        File.WriteAllBytes(chapterFile, chapter.ToByteArray());

        // A photograph of the user's own is copied as it is, unless the book wants one picture of another size made from it.
        void Make(string drawnFrom, int index, string into)
        {
            if (own is null)
            {
                LargePictureBook.Redraw(drawnFrom, sizeOf(index), into);
            }
            else if (own.Count == Photographs)
            {
                File.Copy(own[index], into, overwrite: true);
            }
            else
            {
                LargePictureBook.Redraw(own[0], sizeOf(index), into);
            }
        }
    }

    private static List<string>? FindOwn(string? folder)
    {
        if (string.IsNullOrEmpty(folder))
        {
            return null;
        }

        var found = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(file => Path.GetExtension(file).ToLowerInvariant() is ".jpg" or ".jpeg")
            .Order(StringComparer.Ordinal).Take(Photographs).ToList();
        return found.Count == Photographs
            ? found
            : throw new InvalidDataException($"{folder} holds {found.Count} JPEG photographs, and the chapter lists {Photographs}");
    }

    /// <summary>Sizes spread over the whole range, landscape, portrait and square.</summary>
    private static SKSizeI SizeOf(int index) => new(2500 + (index * 613 % 2001), 2500 + (index * 1129 % 2001));

    private static string GuidOf(byte[] bytes) =>
        new Guid(MD5.HashData(bytes)).ToString("D", CultureInfo.InvariantCulture);
}
