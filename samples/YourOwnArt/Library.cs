using System.Security.Cryptography;
using System.Text;
using Google.Protobuf;
using Lorewick.Proto;

namespace Quillfern.Samples.YourOwnArt;

/// <summary>Writes one book into a library folder: its media under "content", and a folder under "books" for each chapter.</summary>
internal sealed class Library(string folder, string bookId)
{
    private const int Version = 1;

    private int _chapters;

    /// <summary>The key of the reader's save; all chapters share it.</summary>
    public string BookId => bookId;

    /// <summary>Adds a picture or a sound under a resource id, which the script then names it by.</summary>
    public Resource AddFile(string id, string path)
    {
        var content = File.ReadAllBytes(path);
        var extension = Path.GetExtension(path).ToLowerInvariant();
        return Add(id, GuidOf(id, extension, content), extension, content);
    }

    /// <summary>Adds an atlas and its sprite sheet. They share one guid; the sheet's id is the atlas's with "_SHEET".</summary>
    public (Resource Atlas, Resource Sheet) AddPortrait(string id, SpriteSheet.Packed portrait)
    {
        var guid = GuidOf(id, ".png", [.. portrait.Atlas, .. portrait.Sheet]);
        return (Add(id, guid, ".png", portrait.Atlas), Add($"{id}_SHEET", guid, ".plist", portrait.Sheet));
    }

    /// <summary>Adds the next chapter, with the resources and the characters that its script names.</summary>
    public void AddChapter(
        BookConfig book, string title, Resource[] resources, CharacterInfo[] cast, Action<ScriptBuilder> write, bool isFinal = false)
    {
        var number = ++_chapters;
        var file = $"chapter_{number:00}";
        var home = $"books/{bookId}_{file}-v{Version}";
        var chapter = new ChapterConfig
        {
            Metadata = new() { ChapterTitle = title },
            Script = new ScriptBuilder().Then(write).EndChapter().Build().ToByteString(),
            Resources = { resources.ToDictionary(resource => resource.Id) },
            Characters = { cast.ToDictionary(character => character.Id) },
            SkinConfig = new() { ThemeId = "default" },
        };
        Write($"{home}/{file}.protobin", chapter.ToByteArray());

        // The reader takes a book file's first chapter entry, so each chapter's book file lists that chapter alone.
        var entry = book.Clone();
        entry.Chapters.Clear();
        entry.Chapters.Add(new BookConfig.Types.ChapterInfo
        {
            ChapterConfigUrl = $"../{home}/{file}.protobin",
            ChapterTitle = title,
            ContentVersion = Version,
            IsFinalChapter = isFinal,
        });
        Write($"{home}/book.protobin", entry.ToByteArray());
    }

    // The reader never checks a download again, so a file's name changes with its content. The id and the extension go in too,
    // each ended by a zero, so that two files alike in content (two empty ones, say) have guids of their own.
    private static Guid GuidOf(string id, string extension, byte[] content) =>
        new(SHA256.HashData([.. Encoding.UTF8.GetBytes(id), 0, .. Encoding.UTF8.GetBytes(extension), 0, .. content]).AsSpan(0, 16));

    private Resource Add(string id, Guid guid, string extension, byte[] content)
    {
        var name = $"{guid}_{id.ToLowerInvariant().Replace('_', '-')}{extension}";
        Write($"content/{name}", content);
        return new Resource { Id = id, UrlPattern = $"{{base_url}}/{name}" };
    }

    private void Write(string path, byte[] content)
    {
        var file = new FileInfo(Path.Combine(folder, path));
        file.Directory!.Create();
        File.WriteAllBytes(file.FullName, content);
    }
}
