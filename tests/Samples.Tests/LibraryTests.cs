/*
 * Checks the rendered sample books as files: folder names, the links between configs and media,
 * and then the pixels, sound samples and emoji themselves. Most tests start from the parsed
 * chapters in _chapters and follow their resources to disk through RenderedChapter.PathOf.
 * RegionOf and Fingerprint turn a sheet's frames into comparable pixels, and Json reads the emoji
 * map and its sheets.
 */
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Corvalis.Proto;
using Quillfern.Platform.Audio;
using Quillfern.Testing;
using SkiaSharp;

namespace Quillfern.Samples.Tests;

public sealed class LibraryTests
{
    private readonly List<RenderedChapter> _chapters = RenderedChapter.All();

    [Fact]
    public void Each_chapter_has_a_folder_whose_book_file_describes_it_alone()
    {
        // The sequence is compared in order, which works because All sorts the folders by path.
        // The last chapter of each book is the one marked final.
        Assert.Equal(
            [
                ("quendrel_chapter_01-v1", "chapter_01.protobin", "quendrel", true),
                ("tern-harbour_chapter_01-v1", "chapter_01.protobin", "tern-harbour", false),
                ("tern-harbour_chapter_02-v1", "chapter_02.protobin", "tern-harbour", false),
                ("tern-harbour_chapter_03-v1", "chapter_03.protobin", "tern-harbour", true),
            ],
            _chapters.Select(each => (each.File.Directory!.Name, each.File.Name, each.Book.Id, each.Book.Chapters[0].IsFinalChapter)));
        // The config's URL is relative to the content folder. GetFullPath resolves the combined
        // path so that it can be compared with the real one as text, and Assert.Single makes sure
        // that the book file lists one chapter.
        Assert.All(_chapters, chapter => Assert.Equal(
            chapter.File.FullName,
            Path.GetFullPath(Path.Combine(RenderedChapter.Library, "content", Assert.Single(chapter.Book.Chapters).ChapterConfigUrl))));
    }

    [Fact]
    public void The_content_folder_holds_exactly_the_named_files_and_only_a_sheet_shares_a_guid()
    {
        // Chapters share covers and other media, so repeats are dropped before the list is held
        // against the folder, where each file occurs once.
        var named = _chapters
            .SelectMany(chapter => chapter.Config.Resources.Values.Concat([chapter.Book.BookCover, chapter.Book.LargeCardImage]))
            .DistinctBy(resource => resource.UrlPattern)
            .ToList();

        Assert.All(named, resource => Assert.Matches(@"^\{base_url\}/[0-9a-f-]{36}_[a-z-]+\.(png|jpg|plist|wav)$", resource.UrlPattern));
        // Beside the media lie only the book picker's two catalogues and the sound test's clips.
        string[] catalogues = ["storefront-dev.protobin", "storefront.protobin", "music_1.mp3", "music_2.mp3", "single_clap.mp3"];
        // Comparing two sorted lists catches both a named file that is missing and a file that
        // nothing names.
        Assert.Equal(
            named.Select(resource => Path.GetFileName(resource.UrlPattern)).Concat(catalogues).Order(),
            Directory.GetFiles(Path.Combine(RenderedChapter.Library, "content")).Select(Path.GetFileName).Order());
        // The pattern above guarantees that the first 36 characters of a file name are its GUID.
        foreach (var sharers in named.GroupBy(resource => Path.GetFileName(resource.UrlPattern)[..36]))
        {
            // A sheet and its atlas give ".plist .png", which is allowed, while two pictures under
            // one GUID would give ".png .png" and fail.
            var kinds = string.Join(' ', sharers.Select(resource => Path.GetExtension(resource.UrlPattern)).Order());
            Assert.Contains(kinds, (string[])[".jpg", ".png", ".wav", ".plist .png"]);
        }
    }

    [Fact]
    public void Every_portrait_has_five_different_faces_at_one_height_in_frames_that_lie_apart_inside_its_atlas()
    {
        var portraits = _chapters.SelectMany(chapter => chapter.Config.Characters.Values
            .Select(character => character.NoncustomizablePortrait)
            .Select(portrait => (Atlas: chapter.Config.Resources[portrait.ImageId], Sheet: chapter.Config.Resources[portrait.PlistId])));
        // Protobuf messages compare by value, so a portrait used by several characters or chapters
        // is examined once.
        foreach (var (atlasFile, sheetFile) in portraits.Distinct())
        {
            using var atlas = SKBitmap.Decode(RenderedChapter.PathOf(atlasFile));
            var frames = SpriteFrameFile.Parser.ParseFrom(File.ReadAllBytes(RenderedChapter.PathOf(sheetFile))).Frames.Frames;
            var regions = frames.ToDictionary(frame => frame.Key, RegionOf);

            Assert.All(frames, frame => Assert.Equal((900, 1600), (frame.SourceSize.W, frame.SourceSize.H)));
            // At least one frame must be rotated, or the swapped sides in RegionOf would go
            // untested.
            Assert.Contains(frames, frame => frame.Rotated);
            Assert.All(regions.Values, region => Assert.True(atlas.Info.Rect.Contains(region)));
            // A region with any area intersects itself, so exactly one match means that it touches
            // no other frame.
            Assert.All(regions.Values, region => Assert.Single(regions.Values, region.IntersectsWith));
            Assert.Equal(new Point { X = 0, Y = 350 }, frames.Single(frame => frame.Key == "anchor.png").Offset);
            // Looking up each emotion by key also fails when a face is missing from the sheet.
            Assert.Distinct(Enum.GetValues<Emotion>().Select(emotion => Fingerprint(atlas, regions[$"face_{emotion.ScriptName}.png"])));
        }
    }

    [Fact]
    public void Every_sound_is_quiet_and_can_be_played()
    {
        using var host = new HeadlessHost();
        foreach (var path in Directory.GetFiles(Path.Combine(RenderedChapter.Library, "content"), "*.wav"))
        {
            var file = File.ReadAllBytes(path);
            var clip = host.Run(() => host.Get<AudioDecoder>().DecodeAsync(file, path));
            // The samples are read as 16-bit numbers straight after the 44 bytes of a plain PCM
            // WAV header, independently of the decoder.
            var samples = MemoryMarshal.Cast<byte, short>(file.AsSpan(44)).ToArray();

            Assert.InRange(clip.Seconds, .5, 60);
            // Dividing by a double comes before Math.Abs, so -32768 becomes 1.0 and does not
            // overflow. A peak of 16384 gives .5, the loudest allowed; the lower bound rules out
            // silence.
            Assert.InRange(samples.Max(sample => Math.Abs(sample / 32768.0)), .1, .5);
        }
    }

    [Fact]
    public void The_built_in_book_lies_in_the_asset_folder_with_all_its_media()
    {
        var books = Path.Combine(RenderedChapter.Assets, "tm_books");
        var chapter = new RenderedChapter(Path.Combine(books, "quendrel"));

        Assert.Equal("chapter_01-v1.protobin", chapter.File.Name);
        // Index 0 is quendrel because the chapters are sorted by folder.
        Assert.Equal(_chapters[0].Config, chapter.Config);
        Assert.All(chapter.Config.Resources.Values, file => Assert.True(File.Exists(RenderedChapter.PathOf(file, $"{books}/content"))));
    }

    [Fact]
    public void Every_emoji_in_the_stories_is_on_the_sheet_that_the_map_names()
    {
        // A code point counts as drawn only if the map lists it and the sheet named by the same
        // entry has a glyph for it.
        var drawn = Json("Emoji/EmojiFontMap")["assetKeyUnicodeValues"]!.AsArray().SelectMany(entry => entry!["unicodeValues"]!.AsArray()
            .GetValues<int>()
            .Intersect(Json((string)entry["assetKey"]!)["glyphs"]!.AsArray().Select(glyph => (int)glyph!["codePoint"]!)));
        // Runes are used because many emoji take two chars, and half of such a pair would match no
        // code point.
        var used = _chapters
            .SelectMany(chapter => chapter.Script.Strings)
            .SelectMany(text => text.EnumerateRunes())
            .Where(rune => !rune.IsAscii);

        // Without this, stories with no emoji at all would pass the next check while proving
        // nothing.
        Assert.NotEmpty(used);
        Assert.Empty(used.Select(rune => rune.Value).Except(drawn));
    }

    private static JsonNode Json(string key) => JsonNode.Parse(File.ReadAllText(Path.Combine(RenderedChapter.Assets, $"{key}.json")))!;

    private static SKRectI RegionOf(SpriteFrame frame)
    {
        var (x, y, width, height) = ((int)frame.FrameRect.X, (int)frame.FrameRect.Y, (int)frame.FrameRect.W, (int)frame.FrameRect.H);
        // FrameRect gives the size before rotation, so a rotated frame has its sides swapped on
        // the atlas. A 100 by 200 frame at (10, 20) covers x from 10 to 210 and y from 20 to 120.
        return frame.Rotated ? SKRectI.Create(x, y, height, width) : SKRectI.Create(x, y, width, height);
    }

    private static string Fingerprint(SKBitmap atlas, SKRectI region)
    {
        using var frame = new SKBitmap();
        atlas.ExtractSubset(frame, region);
        // The subset shares the atlas's pixels and row length, so its bytes could include
        // neighbouring frames. The copy holds this frame's pixels alone.
        using var packed = frame.Copy();
        return Convert.ToBase64String(packed.Bytes);
    }
}
