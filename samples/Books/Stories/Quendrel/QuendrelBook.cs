/*
 * Defines one book: its cast, pictures, sounds and a single chapter, whose script runs Aboard and
 * then Arrival. The two halves share the variable Unsaid, which the first menu sets and Arrival
 * branches on. The pictures are only described here, and are painted when their files are first
 * asked for. The cover and the banner are both made from the finished Sky, so asking for either
 * paints that first.
 */
using Quillfern.Samples.Art.People;
using Quillfern.Samples.Art.Places;
using Quillfern.Samples.Art.Things;
using Quillfern.Samples.Publishing;

namespace Quillfern.Samples.Stories.Quendrel;

/// <summary>A bedtime story in one chapter. It ships inside the app as well as in the library.</summary>
internal static class QuendrelBook
{
    /// <summary>
    /// Used for the book's details and again for the lettering on the cover, so that the two agree.
    /// </summary>
    private const string Author = "Odile Farrow";
    private const int Night = 0x120E3A;

    /// <summary>
    /// The scripts speak through this role, and the entry in Cast ties it to a shown name and a
    /// figure.
    /// </summary>
    private static readonly Role Vesper = new("vesper");
    /// <summary>
    /// What the reader carries: 0 for a thank-you, 1 for an apology, 2 for nothing at all. Aboard
    /// stores it, and the branches of the Switch in Arrival stand in the same order, so a change to
    /// one needs the same change in the other.
    /// </summary>
    private static readonly BookVariable Unsaid = new("unsaid");
    /// <summary>
    /// The background, banner and cover share the name QUENDREL, and only the prefixes BG_, BANNER_
    /// and COVER_ keep their ids apart. If several threads ask for this picture at once, one paints
    /// it and the others wait.
    /// </summary>
    private static readonly Media Sky = Media.Background("QUENDREL", Dreamscapes.Quendrel);
    private static readonly Media Letter = Media.Picture("NIGHT_LETTER", Objects.Letter);

    /// <summary>
    /// Static fields are set in the order they are written, so this must stay below the role and
    /// the media. Above them, Banner, Cast and Media would be given nulls. The cover's painter is a
    /// lambda and reads Sky only when it runs.
    /// </summary>
    public static readonly Book Book = new("quendrel", "The Night Post to Quendrel", Author)
    {
        Description = "Everything you meant to say and didn't has to go somewhere. "
            + "Tonight you have fallen asleep on the train that takes it there.",
        Cover = Media.Jpeg("COVER_QUENDREL", Cover.Width, Cover.Height, 1, p => Cover.Paint(
            p,
            Sky.Decode(),
            focus: .68f,
            new("The Night Post to", "Quendrel", Author),
            new Cover.Sitter(Figures.Vesper, Emotion.Neutral, 235, 590, .64f))),
        Banner = Media.Banner("QUENDREL", Sky),
        Cast = [new(Vesper, "Vesper", Figures.Vesper)],
        Media = [Sky, Letter, .. Sounds.All],
        Chapters =
        [
            new("Postage Due", "One stop past the end of the line.", "Sorting the unsent post.", s => s.Then(Aboard).Then(Arrival))
            {
                Theme = "midnight",
            },
        ],
    };

    /// <summary>
    /// The guard speaks under a shown name until she introduces herself in the next line. Each
    /// answer to the menu stores its own value of Unsaid before her reply, and all three paths then
    /// meet again at the envelope. The order matters to Arrival, which has no branch for an answer
    /// that was not stored.
    /// </summary>
    private static void Aboard(ScriptBuilder script) => script
        .Background(Sky)
        .Music(Sounds.NightPost, fade: 2000)
        .Narrate("You only shut your eyes for one stop. "
            + "Now the carriage is full of mailbags, and there are clouds going by <i>underneath</i>.", "Past midnight")
        .Say(Vesper.Surprised, "You're not a parcel.", shownName: "The guard")
        .Say(Vesper, "Vesper, Night Post. We carry everything that people meant to say today and didn't. "
            + "Mondays, we put on an extra coach.")
        .Menu(Vesper, "Passengers aren't allowed, so you'll have to go as post. What are you carrying?",
            ("A thank-you.", s => s
                .Remember(Unsaid, 0)
                .Say(Vesper.Happy, "Oh, I like those. They keep for years, and they warm the van.")),
            ("An apology.", s => s
                .Remember(Unsaid, 1)
                .Say(Vesper.Sad, "I thought so. You're sitting like someone with a heavy one.")),
            ("Nothing at all.", s => s
                .Remember(Unsaid, 2)
                .Say(Vesper.Angry, "Making a false declaration to the Night Post! I can hear it rustling from here.")))
        .Narrate("She reaches behind your ear and brings out an envelope. You know the handwriting. You know who it's for, too.")
        .Sound(Sounds.Chime)
        .Toast("One letter, unsent", "It is still slightly warm.", Letter);

    /// <summary>
    /// Recalls the first choice through Unsaid, then offers a second one that is not stored,
    /// because nothing later depends on it. Both of its answers lead on to the same ending. The
    /// finale is asked for with loop off to match its track, which is mixed to fade out at the end
    /// and would leave a gap if repeated.
    /// </summary>
    private static void Arrival(ScriptBuilder script) => script
        .Sound(Sounds.Bell)
        .Pan(4200)
        .Narrate("The train leans into the last curve, and there is <accent>Quendrel</accent>, moored to the moon, with every window lit.")
        .Say(Vesper, "A lamp for each letter. We keep them burning until they're called for. Some of those have been on since Babylon.")
        .Switch(
            Unsaid,
            s => s.Say(Vesper, "Yours would go in the east tower, with the other thank-yous. You can read by it for miles."),
            s => s.Say(Vesper, "Yours would go low down, with the apologies. We use them as ballast."),
            s => s.Say(Vesper, "Yours would go in Nothing At All. It's our largest district."))
        .Menu(Vesper, "So. Shall I find it a window, or will you deliver it yourself?",
            ("Keep it for me a while.", s => s
                .Say(Vesper.Happy, "As long as you like. Third from the top, with the green shutters. "
                    + "Look up when you're ready, and I'll send it down.")
                .Narrate("A new light opens in the town. You feel lighter by exactly one envelope.")),
            ("I'll deliver it.", s => s
                .Say(Vesper.Surprised, "Really? Hardly anyone... Wait, I have a stamp for this. I've never had to use it.")
                .Say(Vesper.Happy, "<accent>BY HAND.</accent> Oh, that's satisfying. Don't polish it, mind. They're best a bit crumpled.")))
        .Music(Sounds.Finale, loop: false, fade: 1200)
        .FadeTo(Night, 1800)
        .Narrate("You wake as the train pulls into your own station. "
            + "On the back of your hand, already fading, is a small silver postmark. 🌙");
}
