using Google.Protobuf;
using Lorewick.Proto;
using Quillfern.Samples;

namespace Quillfern.Testing;

/// <summary>
/// A small book for one test, with a script for each chapter; "EndChapter" is added to them. The scripts can name any character,
/// picture or sound of the sample books, such as "juno", "maud" or "you".
/// </summary>
public sealed record TestBook(string Title, params Action<ScriptBuilder>[] Chapters)
{
    public static string SampleLibrary => Path.Combine(AppContext.BaseDirectory, "Library");

    public string Id => string.Concat(Title.ToLowerInvariant().Select(letter => char.IsAsciiLetterOrDigit(letter) ? letter : '-'));

    /// <summary>The ids of characters beyond the samples'. They are named after their ids, and all look like Juno.</summary>
    public IReadOnlyList<string> Cast { get; init; } = [];

    /// <summary>A last word on each chapter file, given with its number.</summary>
    public Action<int, ChapterConfig>? Edit { get; init; }

    /// <summary>The "-vN" of every chapter's folder; the shelf offers the highest of each chapter.</summary>
    public int Edition { get; init; } = 1;

    /// <summary>Where a chapter's file lies in the library. Its "book.protobin" is beside it.</summary>
    public string PathOf(int chapter) => $"books/{Id}_chapter_{chapter:00}-v{Edition}/chapter_{chapter:00}.protobin";

    public void PublishOn(TestServer server) => Publish((path, bytes) => server.AddFile(path, bytes));

    /// <summary>Writes the book into a library folder, of the form that the desktop app's "--books" takes.</summary>
    public void WriteTo(string library) => Publish((path, bytes) =>
    {
        var file = Path.Combine(library, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    });

    private void Publish(Action<string, byte[]> add)
    {
        var samples = ReadSamples();
        for (var number = 1; number <= Chapters.Length; number++)
        {
            var chapter = Compose(number, samples);
            foreach (var resource in chapter.Resources.Values)
            {
                var file = resource.UrlPattern.Replace("{base_url}", "content");
                add(file, File.ReadAllBytes(Path.Combine(SampleLibrary, file)));
            }

            Edit?.Invoke(number, chapter);
            add(PathOf(number), chapter.ToByteArray());
            add($"{Path.GetDirectoryName(PathOf(number))}/book.protobin", BookFile(number).ToByteArray());
        }
    }

    private static ChapterConfig ReadSamples()
    {
        var all = new ChapterConfig();
        foreach (var file in Directory.EnumerateFiles(SampleLibrary, "chapter_*.protobin", SearchOption.AllDirectories).Order())
        {
            all.MergeFrom(File.ReadAllBytes(file));
        }

        return all;
    }

    private ChapterConfig Compose(int number, ChapterConfig samples)
    {
        var program = new ScriptBuilder().Then(Chapters[number - 1]).EndChapter().Build();
        var chapter = new ChapterConfig
        {
            Metadata = new() { ChapterTitle = $"Part {number}" },
            Script = program.ToByteString(),
            SkinConfig = new() { ThemeId = "default" },
            Characters = { samples.Characters.Where(entry => program.Strings.Contains(entry.Key)).ToDictionary() },
        };
        foreach (var id in Cast)
        {
            var extra = chapter.Characters[id] = samples.Characters["juno"].Clone();
            (extra.Id, extra.DisplayName) = (id, char.ToUpperInvariant(id[0]) + id[1..]);
        }

        var portraits = chapter.Characters.Values.Select(character => character.NoncustomizablePortrait);
        HashSet<string> named = [.. program.Strings, .. portraits.SelectMany(portrait => new[] { portrait.ImageId, portrait.PlistId })];
        chapter.Resources.Add(samples.Resources.Where(entry => named.Contains(entry.Key)).ToDictionary());
        return chapter;
    }

    private BookConfig BookFile(int number) => new()
    {
        Id = Id,
        Title = Title,
        Author = "A. Tester",
        Chapters =
        {
            new BookConfig.Types.ChapterInfo
            {
                ChapterConfigUrl = $"../{PathOf(number)}",
                ChapterTitle = $"Part {number}",
                ContentVersion = 1,
                IsFinalChapter = number == Chapters.Length,
            },
        },
    };
}
