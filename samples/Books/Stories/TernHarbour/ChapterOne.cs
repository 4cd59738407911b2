/*
 * Writes Friday, the opening of the story, as a chain of calls on a ScriptBuilder. Script runs
 * four scenes in order, and a scene leaves its picture, music and looping sounds in place for the
 * next one to use or stop. What must outlast the chapter goes into story variables: the reader's
 * name and look, the cat's name, the keepsake and the count of answered signals. The later
 * chapters branch on these or quote them, so this chapter has to come first.
 */
using static Quillfern.Samples.Stories.Sounds;
using static Quillfern.Samples.Stories.TernHarbour.Cast;
using static Quillfern.Samples.Stories.TernHarbour.Scenery;
using static Quillfern.Samples.Stories.TernHarbour.Threads;

namespace Quillfern.Samples.Stories.TernHarbour;

/// <summary>The reader comes to sell a lighthouse, and someone across the bay signals to it.</summary>
internal static class ChapterOne
{
    /// <summary>
    /// The order matters: Quay plays on the harbour picture and the waves that Ferry set up, and
    /// NineOClock plays on the headland and the music from Cottage.
    /// </summary>
    public static void Script(ScriptBuilder script) => script.Begin().Then(Ferry).Then(Quay).Then(Cottage).Then(NineOClock);

    /// <summary>
    /// The look comes first, then the name, because Juno's next lines already print the reader's
    /// name. Rename deals with You alone. The outfits are roles of their own, which Cast creates
    /// with the default name, so NameTheWardrobe follows as a separate step. The line-up is shown
    /// against Lights, which is why the harbour is dissolved back in before Juno speaks. She
    /// appears as "Ferry pilot" in her first two lines, since the reader hasn't met her yet.
    /// </summary>
    private static void Ferry(ScriptBuilder script) => script
        .Background(HarbourAtSunset)
        .Music(HarbourWaltz, fade: 2000)
        .LoopSound(Waves)
        .Narrate("The last ferry reaches Tern Harbour just as the windows begin to light, "
            + "one street after another, all the way up the hill.", "Friday")
        .Pan(3200)
        .Narrate("Only the lighthouse stays dark. It was your grandmother's for forty-one years. Since April, it has been yours.")
        .Lineup("Who steps off the boat?", Lights, [.. Looks.Select(Mirror)])
        .DissolveTo(HarbourAtSunset, Side.Center)
        .Say(Juno.Happy, "Mind the gap. It's mostly sea.", shownName: "Ferry pilot")
        .Say(Juno, "I need a name for the passenger list. You're the whole list, so take your time.", shownName: "Ferry pilot")
        .AskFor(YourName, "What's your name?", DefaultName, beside: Juno)
        .Rename(You, YourName)
        .NameTheWardrobe()
        .Say(Juno.Surprised, $"{You}? <i>Edda's</i> {You}? She had your school photo nailed up over the barometer!")
        .Say(Juno.Happy, "I'm Juno. I drive the ferry, fix the ferry, and apologise for the ferry.")
        .Menu(Juno, "So. How long have we got you?",
            ("Till Monday. I'm here to sell.", s => s
                .Say(Juno.Sad, "Ah. The hotel people. They want to put a bath where the lamp is.")
                .Say(You, "I'm told it's a very good bath.")),
            ("I should have come years ago.", s => s
                .Say(Juno, "She never said so. She said you were busy being marvellous, and we weren't to bother you.")
                .Warm(Juno.Happy, "Juno likes you already.")
                .Say(You.Sad, "That's worse. And on Monday I'm supposed to sell her lighthouse.")));

    /// <summary>
    /// Makes the line-up entry for one look. Select supplies the index, so the number remembered is
    /// the look's position in Cast.Looks: copper is 0, rook 1 and sloe 2. Reordering that array
    /// would change what a remembered number means. The reader starts in the jumper, and the other
    /// outfits are offered later.
    /// </summary>
    private static PortraitChoice Mirror(Look look, int index) =>
        new("This is me", look.Jumper, s => s.Remember(ChosenLook, index).Dress(You, look.Jumper)) { WhenSelected = Emotion.Happy };

    /// <summary>
    /// The three replies to Maud rejoin at the cliff path and remember nothing by name; asking
    /// about Gran is the one that calls Warm. The waves that Ferry started as a loop are stopped
    /// here, before the story leaves the quay.
    /// </summary>
    private static void Quay(ScriptBuilder script) => script
        .Sound(Bell)
        .Pan(1400)
        .Narrate("At the end of the jetty stands a woman who looks as though the tide asks her permission.")
        .Say(Maud.Angry, "Six minutes late, Juno.")
        .Say(Juno.Happy, "There was a seal, Maud. It had right of way.")
        .Say(Maud, "Maud Kerrigan, harbourmaster. Here is your key. The contract is on my desk, and I have marked where you sign.")
        .Say(Maud, "We have an electric beacon on the wall now. Nobody needs that tower. The sooner it is something else, the better.")
        .Menu(You, "She hasn't looked at the lighthouse once. It must take some doing; it's right there.",
            ("Did you know her well?", s => s
                .Say(Maud.Surprised, "Know her?")
                .Say(Maud.Sad, "She worked nights. I worked days. We were... colleagues.")
                .Warm(Maud, "Nobody else has asked her that.")),
            ("You seem in a hurry.", s => s
                .Say(Maud.Angry, "I am seventy-three. I am in a hurry about everything.")),
            ("Just take the key.", s => s
                .Narrate("It takes a small tug. She seems surprised to find that she hasn't let go.")))
        .Say(Maud, "The cliff path is on your left. So is the cliff. Good evening.")
        .StopSound(Waves, fade: 1500);

    /// <summary>
    /// The cat must be named before the toast, which prints the name, and later chapters print it
    /// too. The keepsake is stored as 0 for the compass, 1 for the matches and 2 for the whistle.
    /// ChapterThree.TheLamp picks its text by those numbers, so they have to change together: with
    /// the matches, Keepsake == 1 lights the lamp at the first strike.
    /// </summary>
    private static void Cottage(ScriptBuilder script) => script
        .DissolveTo(Headland, time: 1600)
        .Music(KeepersTheme, fade: 2500)
        .WaitForTap(after: 600)
        .Narrate(
            "You spent seven summers here, and your feet remember all of it: the gate that has to be lifted, the step that rocks, "
            + "the place where the path smells suddenly of thyme. You remember being carried up a hundred and twelve stairs in a "
            + "blanket to see the lamp lit, and how Gran would check her watch just before nine and say, <i>hush now, this is the "
            + "important part</i>. You always meant to ask what the important part was. You always thought there would be another "
            + "summer to ask it in.")
        .Say(You.Surprised, "The lights are on. Why are the lights on?")
        .Narrate("A note on the door: <i>Aired the beds. Fed the cat. He will tell you I didn't. Elias, from the bookshop.</i>")
        .Narrate("The cat is ginger, and about the size of a kitbag. Gran only ever called him <i>Get Down</i>.")
        .AskFor(Cat, "He deserves better. What will you call him?", "Bosun")
        .Toast($"{Cat}", "has agreed to let you stay.", GingerCat)
        .Narrate("Three things lie on the kitchen table, set out in a row as if she'd known you would want something to hold.")
        .ConfirmedVisualMenu(
            "What goes in your pocket?",
            new PictureChoice("Her compass", Compass, s => s
                .Remember(Keepsake, 0)
                .Narrate("Someone has scratched a mark on the rim. From here it points across the bay, straight at the town.")),
            new PictureChoice("Her storm matches", Matches, s => s
                .Remember(Keepsake, 1)
                .Narrate("Five left. On the lid, in her square capitals: <b>NEVER TRUST ANYTHING WITH A PLUG.</b>")),
            new PictureChoice("Her whistle", Whistle, s => s
                .Remember(Keepsake, 2)
                .Narrate($"It used to fetch you in for tea from a mile away. You try it gently. {Cat} leaves the room.")));

    /// <summary>
    /// Flashing back adds 1 to Answers, while keeping still leaves it alone. ChapterTwo.TheWindow
    /// tests Answers &gt; 0 to describe the next signal, and ChapterThree.Morning quotes the total.
    /// The signal, one long and one short, is the N that Elias explains in the next chapter, so its
    /// wording must stay the same there. Juno types in lower case, hence the lowered name: Robin
    /// becomes "robin". The fade to Ink matches the backdrop on which ChapterTwo opens.
    /// </summary>
    private static void NineOClock(ScriptBuilder script) => script
        .Sound(Ping)
        .Chat(GroupChat, s => s
            .Narrate("Juno added you to Harbour Gossip (Official)")
            .Say(Juno, Strings.Format("everyone say hi to {0} 🌊", Strings.Lower(YourName)))
            .Say(Elias, "Good evening. I hope the beds are satisfactory. Kind regards, Elias")
            .Say(Juno, "you don't have to sign them elias 😂")
            .Say(You, $"The beds are perfect. The cat's called {Cat} now 🐱")
            .Say(Elias, "Your grandmother left a box with me. Do come by tomorrow. Regards (informal), Elias"))
        .Narrate("You're putting the phone away when the church clock across the water strikes nine.")
        .Sound(Bell)
        .Pan(3000)
        .Narrate("Low down in the town, one window goes dark. Then it shines again. <accent>One long. One short.</accent>")
        .Narrate("It waits. It's aimed, unmistakably, at you.")
        .Menu("Your phone has a torch.",
            ("Flash back.", s => s
                .AddTo(Answers, 1)
                .Narrate("You wave a small, foolish light at the dark. "
                    + "The window goes out so fast that you can almost hear something being dropped.")),
            ("Keep still and watch.", s => s
                .Narrate("It waits about as long as a reply would take. Then, gently, like someone used to it, it goes out.")))
        .Say(You.Surprised, "Gran... who <i>is</i> that?")
        .FadeMusic(2000)
        .FadeTo(Ink, 1400);
}
