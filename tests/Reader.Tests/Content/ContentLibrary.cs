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

    public static ChapterConfig Chapter => new()
    {
        Resources =
        {
            new[] { Scenery, Atlas, Sheet, Icon, Sound }.ToDictionary(key => $"id of {key}", key => new Resource { UrlPattern = key }),
        },
        ImageTokenConfig = new() { ImageTokenToResId = { ["shell"] = $"id of {Icon}" } },
    };

    public static byte[] Picture(int width) => new Texture(width, 2).EncodePng();

    public static void WriteTo(string folder)
    {
        Write(ChapterFile, Chapter.ToByteArray());
        Write(Scenery, Picture(SceneryWidth));
        Write(Atlas, Picture(AtlasWidth));
        Write(Sheet, SheetBytes);
        Write(Icon, Picture(IconWidth));
        Write(Sound, TestSounds.Tone(440, seconds: 0.25));

        void Write(string key, byte[] bytes)
        {
            var path = Path.Join(folder, key.Replace("{base_url}", "content"));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
    }
}
