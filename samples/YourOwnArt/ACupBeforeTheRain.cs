using Lorewick.Proto;

namespace Quillfern.Samples.YourOwnArt;

/// <summary>
/// A book of two chapters made from three files of outside art: a photograph for the background and the cover, a portrait drawn as
/// layers, and a piece of music.
/// </summary>
public static class ACupBeforeTheRain
{
    public const string Title = "A Cup Before the Rain";

    private static readonly Role Wren = new("wren");

    /// <param name="art">Holds "photo.jpeg", "music.ogg" and "portrait/", one picture for each layer.</param>
    /// <param name="library">Where the library is written; files already there stay.</param>
    public static void Publish(string art, string library)
    {
        var shelf = new Library(library, bookId: "a-cup-before-the-rain");
        var cafe = shelf.AddFile("BG_CAFE", Path.Combine(art, "photo.jpeg"));
        var music = shelf.AddFile("MUSIC_RAIN", Path.Combine(art, "music.ogg"));
        var portrait = shelf.AddPortrait("PORTRAIT_WREN", SpriteSheet.Pack(Path.Combine(art, "portrait")));
        var wren = new CharacterInfo
        {
            Id = Wren.Id,
            DisplayName = "Wren",
            NoncustomizablePortrait = new() { ImageId = portrait.Atlas.Id, PlistId = portrait.Sheet.Id },
        };
        var book = new BookConfig
        {
            Id = shelf.BookId,
            Title = Title,
            Author = "A. Reader",
            Description = "The last customer of the day, and the barista who will not let the rain end the conversation.",
            BookCover = cafe,
            LargeCardImage = cafe,
            BookLoadingFlavorStrings = { "Warming the cups…" },
        };

        shelf.AddChapter(book, "Closing Time", [cafe, music, portrait.Atlas, portrait.Sheet], [wren], script => script
            .Background(cafe.Id)
            .Music(music.Id)
            .Narrate("The café is empty but for one cup, still warm.")
            .Say(Wren, "We close in ten minutes. You look like you need the last espresso of the day.")
            .Menu(
                Wren,
                "Will you stay?",
                ("Take the cup.", then => then.Say(Wren.Happy, "Good. Nobody should walk into the rain on an empty cup.")),
                ("Go before the rain.", then => then.Say(Wren.Sad, "Then I'll drink it myself. Come back tomorrow."))));
        shelf.AddChapter(book, "The Morning After", [cafe, portrait.Atlas, portrait.Sheet], [wren], isFinal: true, write: script => script
            .Background(cafe.Id, Side.Right)
            .Say(Wren.Happy, "You came back. The cup is already on the saucer."));
    }
}
