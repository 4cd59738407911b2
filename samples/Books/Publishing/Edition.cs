/*
 * Turns one chapter of a book into the bytes and media that a reader downloads. The constructor
 * runs the chapter's script once and uses the strings in it to pick the cast and media that the
 * chapter needs. ChapterFile then serialises the script with those resources, while BookFile
 * describes the book and points to the chapter file by the address it is given. Media lists what
 * must be published beside them.
 */
using Google.Protobuf;
using Lorewick.Proto;
using CharacterInfo = Lorewick.Proto.CharacterInfo;

namespace Quillfern.Samples.Publishing;

/// <summary>
/// One chapter of a book in the form that the reader downloads: a chapter file, a book file, and the media that they name.
/// </summary>
internal sealed class Edition
{
    public const int Version = 1;

    private readonly Book _book;
    private readonly Chapter _chapter;
    private readonly ByteString _script;
    private readonly Character[] _cast;
    private readonly Media[] _resources;

    /// <summary>
    /// The number counts from 1 and must name a chapter of the book, or the lookup throws.
    /// </summary>
    public Edition(Book book, int number)
    {
        (_book, _chapter, Number) = (book, book.Chapters[number - 1], number);
        var program = new ScriptBuilder().Then(_chapter.Script).EndChapter().Build();
        // A character or medium is included only if its id equals a whole string of the program,
        // case included. Carried-over roles are added by hand because the script does not name
        // them.
        HashSet<string> named = [.. program.Strings, .. _chapter.CarriedOver.Select(role => role.Id)];
        _script = program.ToByteString();
        _cast = [.. book.Cast.Where(character => named.Contains(character.Role.Id))];
        // Characters may share a portrait, so repeats are dropped here; ChapterFile keys files by
        // id and would throw on a second copy. Icons all go in, whether the script uses them or
        // not.
        _resources =
        [
            .. book.Media.Where(media => named.Contains(media.Id)),
            .. _cast.Select(character => character.Portrait).Distinct(),
            .. book.Icons.Values,
        ];
    }

    public string BookId => _book.Id;

    /// <summary>
    /// Equals the chapter count on the last chapter, which is how BookFile marks the final one.
    /// </summary>
    public int Number { get; }

    /// <summary>
    /// Adds the cover and banner, which the book file refers to and the chapter's own resources
    /// leave out.
    /// </summary>
    public IEnumerable<Media> Media => [.. _resources, _book.Cover, _book.Banner];

    /// <summary>
    /// Resource ids must be unique across all the chosen media, since ToDictionary throws on a
    /// repeated key.
    /// </summary>
    public byte[] ChapterFile() => new ChapterConfig
    {
        Metadata = new() { ChapterTitle = _chapter.Title, Description = _chapter.Description },
        Script = _script,
        Resources = { _resources.SelectMany(media => media.Files).ToDictionary(file => file.ResourceId, file => file.Resource) },
        Characters = { _cast.ToDictionary(character => character.Role.Id, Describe) },
        SkinConfig = new() { ThemeId = _chapter.Theme },
        ImageTokenConfig = new() { ImageTokenToResId = { _book.Icons.ToDictionary(icon => icon.Key, icon => icon.Value.Id) } },
        TagEffectConfig = new() { TagEffects = { ["accent"] = new() { FormatEffect = new() { TextColor = Color(_chapter.Accent) } } } },
    }.ToByteArray();

    /// <summary>The reader takes a book file's first chapter entry whatever it launched, so the file lists this chapter alone.</summary>
    public byte[] BookFile(string chapterUrl, int shelfPosition) => new BookConfig
    {
        Id = _book.Id,
        Title = _book.Title,
        Author = _book.Author,
        Description = _book.Description,
        BookCover = _book.Cover.Files[0].Resource,
        LargeCardImage = _book.Banner.Files[0].Resource,
        BookLoadingFlavorStrings = { _chapter.LoadingLine },
        SeriesIndex = (uint)shelfPosition,
        LanguageCode = "en",
        Chapters =
        {
            new BookConfig.Types.ChapterInfo
            {
                ChapterConfigUrl = chapterUrl,
                ChapterTitle = _chapter.Title,
                Description = _chapter.Description,
                ContentVersion = Version,
                IsFinalChapter = Number == _book.Chapters.Count,
            },
        },
    }.ToByteArray();

    private static CharacterInfo Describe(Character character)
    {
        // A portrait must hold its image first and its plist second, as the files are taken by
        // position.
        var (chat, files) = (Color(character.ChatColor), character.Portrait.Files);
        return new CharacterInfo
        {
            Id = character.Role.Id,
            DisplayName = character.Name,
            NoncustomizablePortrait = new() { ImageId = files[0].ResourceId, PlistId = files[1].ResourceId },
            ChatNameColor = new() { R = chat.R, G = chat.G, B = chat.B, A = 255 },
        };
    }

    /// <summary>
    /// Splits 0xRRGGBB into bytes: 0x2F6F7C gives 47, 111 and 124. Red is not masked, so nothing
    /// may be set above the lowest 24 bits.
    /// </summary>
    private static Color3B Color(int rgb) => new() { R = (uint)rgb >> 16, G = (uint)rgb >> 8 & 255, B = (uint)rgb & 255 };
}
