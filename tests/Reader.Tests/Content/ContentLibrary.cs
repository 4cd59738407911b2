using Corvalis.Proto;
using Google.Protobuf;
using Lorewick.Proto;
using Quillfern.Platform.Rendering;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Content;

/// <summary>One chapter with an asset of each kind. Every picture has a width of its own, to be told apart by.</summary>
internal static class ContentLibrary
{
    public const string ChapterFile = "books/tide_chapter_01-v1/chapter_01.protobin";
    public const string Scenery = "{base_url}/b1_harbour.png";
    public const string Atlas = "{base_url}/a1_mara.png";
    public const string Sheet = "{base_url}/a1_mara.plist";
    public const string Icon = "{base_url}/c1_shell.png";
    public const string Sound = "{base_url}/d1_bell.wav";
    public const int SceneryWidth = 8;
    public const int AtlasWidth = 6;
    public const int IconWidth = 4;

    public static byte[] SheetBytes => [1, 2, 3];

    /// <summary>A portrait 1,600 pixels high, drawn on an atlas of 400x1000, and one whose sheet cannot be read.</summary>
    public static ChapterConfig PortraitChapter => new()
    {
        Resources =
        {
            new[] { Portrait, PortraitSheet, Unmeasured, UnmeasuredSheet }
                .ToDictionary(key => key, key => new Resource { UrlPattern = key }),
        },
        Characters =
        {
            ["osric"] = new() { Id = "osric", NoncustomizablePortrait = new() { ImageId = Portrait, PlistId = PortraitSheet } },
            ["wren"] = new() { Id = "wren", NoncustomizablePortrait = new() { ImageId = Unmeasured, PlistId = UnmeasuredSheet } },
        },
    };

    public const string Portrait = "{base_url}/a2_osric.png";
    public const string PortraitSheet = "{base_url}/a2_osric.plist";
    public const string Unmeasured = "{base_url}/a3_wren.png";
    public const string UnmeasuredSheet = "{base_url}/a3_wren.plist";

    public static ChapterConfig Chapter => new()
    {
        Resources =
        {
            new[] { Scenery, Atlas, Sheet, Icon, Sound }.ToDictionary(key => $"id of {key}", key => new Resource { UrlPattern = key }),
        },
        ImageTokenConfig = new() { ImageTokenToResId = { ["shell"] = $"id of {Icon}" } },
    };

    /// <summary>A walk of eight pictures as high as the screen, each a pixel wider than the one before it.</summary>
    public static string[] Walk => [.. Enumerable.Range(0, 8).Select(step => $"{{base_url}}/w{step}_walk.png")];

    public const int WalkWidth = 280;

    /// <summary>
    /// Beside the walk: a picture whose file is whole but whose pixels are damaged inside it, which only its decode finds, and one
    /// as wide as five screens.
    /// </summary>
    public const string Damaged = "{base_url}/x1_damaged.png";
    public const string Panorama = "{base_url}/x2_panorama.png";

    public static ChapterConfig WalkChapter => new()
    {
        Resources = { Walk.ToDictionary(key => $"id of {key}", key => new Resource { UrlPattern = key }) },
    };

    public static ChapterConfig WalkAsideChapter => new()
    {
        Resources =
        {
            Walk.Append(Damaged).Append(Panorama).ToDictionary(key => $"id of {key}", key => new Resource { UrlPattern = key }),
        },
    };

    private static Corvalis.Proto.SpriteFrame Frame(string key, float height) => new()
    {
        Key = key,
        FrameRect = new() { X = 0, Y = 0, W = 100, H = 100 },
        Offset = new(),
        SourceSize = new() { W = 800, H = height },
    };

    public static byte[] Picture(int width) => new Texture(width, 2).EncodePng();

    /// <summary>The PNG with the compressed pixels of its first data chunk overwritten, its chunks as they were.</summary>
    private static byte[] WithDamagedPixels(byte[] png)
    {
        for (var at = 8; ; at += 12 + System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at)))
        {
            var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            if (png.AsSpan(at + 4, 4).SequenceEqual("IDAT"u8))
            {
                png.AsSpan(at + 8 + 2, length - 2).Fill(0xFF);
                return png;
            }
        }
    }

    public static void WriteTo(string folder)
    {
        Write(ChapterFile, Chapter.ToByteArray());
        Write(Scenery, Picture(SceneryWidth));
        Write(Atlas, Picture(AtlasWidth));
        Write(Sheet, SheetBytes);
        Write(Icon, Picture(IconWidth));
        Write(Portrait, new Texture(400, 1000).EncodePng());
        Write(Unmeasured, new Texture(400, 1000).EncodePng());
        Write(UnmeasuredSheet, SheetBytes);
        Write(PortraitSheet, new SpriteFrameFile
        {
            TextureFilename = "a2_osric.png",
            Width = 400,
            Height = 1000,
            // The layers share their untrimmed height; a stray frame of another does not make the portrait smaller.
            Frames = new() { Frames = { Frame("body.png", 1600), Frame("head.png", 1600), Frame("badge.png", 200) } },
        }.ToByteArray());
        Write(Sound, TestSounds.Tone(440, seconds: 0.25));
        foreach (var (step, key) in Walk.Index())
        {
            Write(key, new Texture(WalkWidth + step, 800).EncodePng());
        }

        Write(Damaged, WithDamagedPixels(Texture.Create(WalkWidth, 800, canvas => canvas.Clear(SkiaSharp.SKColors.Teal)).EncodePng()));
        Write(Panorama, new Texture(2250, 800).EncodePng());

        void Write(string key, byte[] bytes)
        {
            var path = Path.Join(folder, key.Replace("{base_url}", "content"));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
    }
}
