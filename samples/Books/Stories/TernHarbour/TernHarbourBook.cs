/*
 * Assembles one book as a single static value, from its catalogue text and art to its chapters in
 * reading order. The people, pictures and sounds come from Cast, Scenery and Sounds, and each
 * chapter is handed its script as a delegate. The Media list is built from the two All lists, so a
 * picture or sound added to either joins it with no change here.
 */
using Quillfern.Samples.Art.People;
using Quillfern.Samples.Art.Things;
using Quillfern.Samples.Publishing;

namespace Quillfern.Samples.Stories.TernHarbour;

/// <summary>The main sample book. Between them its three chapters make every system call.</summary>
internal static class TernHarbourBook
{
    private const string Author = "Marit Ashgrove";

    /// <summary>
    /// The second chapter's CarriedOver takes one jumper per entry of Cast.Looks, because the
    /// reader's look is an index known only at run time. The cover dresses a copy made by the with
    /// expression, so Figures.Copper keeps its own outfit.
    /// </summary>
    public static readonly Book Book = new("tern-harbour", "Goodnight, Tern Harbour", Author)
    {
        Description = "You have one weekend to sell your grandmother's lighthouse. "
            + "But every night at nine, someone across the bay is still signalling to it.",
        Cover = Media.Jpeg("COVER_TERN_HARBOUR", Cover.Width, Cover.Height, 1, p => Cover.Paint(
            p,
            Scenery.HarbourRelit.Decode(),
            focus: .79f,
            new("Goodnight,", "Tern Harbour", Author),
            new(Figures.Juno, Emotion.Happy, 165, 610, .52f),
            new(Figures.Elias, Emotion.Neutral, 645, 600, .52f),
            new(Figures.Copper with { Outfit = Outfits.Oilskin }, Emotion.Neutral, 400, 640, .62f))),
        Banner = Media.Banner("TERN_HARBOUR", Scenery.HarbourAtSunset),
        Cast = Cast.All(),
        Media = [.. Scenery.All, .. Sounds.All],
        Icons = new Dictionary<string, Media> { ["flame"] = Scenery.Flame },
        Chapters =
        [
            new("The Last Ferry", "A ferry, a key, a cat, and a window that blinks.", "The ferry is running six minutes late.",
                ChapterOne.Script),
            new("Lamp Test", "Forty-one years of logbooks, and one locked box.", "Counting the stairs. There are a hundred and twelve.",
                ChapterTwo.Script)
            {
                CarriedOver = [.. Cast.Looks.Select(look => look.Jumper)],
            },
            new("Lantern Night", "The whole town is on the quay, and the glass is dropping.", "Trimming the wicks.", ChapterThree.Script)
            {
                Theme = "midnight",
            },
        ],
    };
}
