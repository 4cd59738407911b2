/*
 * Builds a minimal chapter configuration around a test's compiled script, with a fixed set of
 * resources, three characters and one markup tag. The script is stored as serialized bytes in the
 * config. The transcripts rely on these exact ids, names and colours, so changing one here changes
 * the text they expect.
 */
using Com.Zezeravidareviva.Tools.Tessel;
using Google.Protobuf;
using Lorewick.Proto;

namespace Quillfern.Reader.Tests.Responders;

/// <summary>The chapter file around a test's script. Each resource's id is its file's name without the extension.</summary>
internal static class TestChapter
{
    /// <summary>
    /// The part before the first dot becomes the resource id, so two files that differ only in
    /// extension would collide and make ToDictionary throw. That is why the sheet is
    /// "mara-sheet.plist" beside "mara.png".
    /// </summary>
    private static readonly string[] Files =
    [
        "quay.png", "attic.png", "cellar.png", "roof.png", "mara.png", "mara-sheet.plist", "tom.png", "coat.png", "rain.wav", "waltz.wav",
    ];

    /// <summary>
    /// Returns a new config on each call, so a test may alter its own. The doubled braces keep
    /// {base_url} literal: "quay.png" gives id "quay" and pattern "{base_url}/quay.png". The
    /// characters differ on purpose: mara has a picture with a sheet, tom a picture alone, and coat
    /// no display name, so "{coat}" in a line comes out as its id. The tag is registered as "Blue"
    /// while a transcript writes &lt;blue&gt; and expects #0000ff, which covers matching without
    /// regard to case.
    /// </summary>
    public static ChapterConfig With(Program script) => new()
    {
        Script = script.ToByteString(),
        Resources = { Files.ToDictionary(file => file.Split('.')[0], file => new Resource { UrlPattern = $"{{base_url}}/{file}" }) },
        Characters =
        {
            ["mara"] = new CharacterInfo
            {
                Id = "mara",
                DisplayName = "Mara",
                NoncustomizablePortrait = new() { ImageId = "mara", PlistId = "mara-sheet" },
                DialogColor = new() { R = 9, G = 8, B = 7 },
            },
            ["tom"] = new CharacterInfo { Id = "tom", DisplayName = "Tom", NoncustomizablePortrait = new() { ImageId = "tom" } },
            ["coat"] = new CharacterInfo { Id = "coat", NoncustomizablePortrait = new() { ImageId = "coat" } },
        },
        TagEffectConfig = new() { TagEffects = { ["Blue"] = new() { FormatEffect = new() { TextColor = new() { B = 255 } } } } },
    };
}
