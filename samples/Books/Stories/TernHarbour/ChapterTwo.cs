/*
 * Writes Saturday, in which the signal is explained and the letter found. Script runs four scenes
 * in order: the bookshop, the choice of a companion, the locked box and the window at nine. It
 * quotes the names given in the first chapter and tests whether Friday's signal was answered. In
 * turn it stores Companion and ReadLetter and may add to Answers, and the last chapter branches on
 * these. A wrong guess or a refusal never ends the story, because the branches of a choice rejoin
 * before the next step.
 */
using static Quillfern.Samples.Stories.Sounds;
using static Quillfern.Samples.Stories.TernHarbour.Cast;
using static Quillfern.Samples.Stories.TernHarbour.Scenery;
using static Quillfern.Samples.Stories.TernHarbour.Threads;

namespace Quillfern.Samples.Stories.TernHarbour;

/// <summary>Forty-one years of logbooks, a locked box, and whose window it is.</summary>
internal static class ChapterTwo
{
    /// <summary>
    /// Invitation must precede TheBox, since it is there that the story climbs to the lamp room and
    /// Companion is set. TheWindow comes last because it stays in that room and logs the day's
    /// results.
    /// </summary>
    public static void Script(ScriptBuilder script) => script.Begin().Then(Logbooks).Then(Invitation).Then(TheBox).Then(TheWindow);

    /// <summary>
    /// Opens on Ink, the colour to which the first chapter faded. Fifteen thousand nights is
    /// forty-one years of log entries: 41 times 365 is 14,965. Telling Elias about the window
    /// reveals both letters, G and N, while silence reveals only the G. TheBox can therefore rely
    /// on the G alone for its hint. The oilskin is offered against Lights, so each branch dissolves
    /// back to the bookshop itself; a new branch would have to do the same. If it is worn, You
    /// keeps it on in the scenes that follow.
    /// </summary>
    private static void Logbooks(ScriptBuilder script) => script
        .Backdrop(Ink)
        .Narrate($"You wake with {Cat} on your chest and the window still blinking behind your eyes.", "Saturday")
        .Music(HarbourWaltz)
        .DissolveTo(Bookshop)
        .Sound(Chime)
        .Narrate("The bookshop smells of toast and old paper. Somebody at the top of a ladder says sorry, apparently to a shelf.")
        .Pan(2200)
        .Say(Elias.Surprised, $"Oh! You're {You}. You came. People say they will, and then it's often just the postman.")
        .Say(Elias.Happy, "I keep the town archive. These are Edda's logbooks, all forty-one years. I've only read them twice.")
        .Say(Elias, "Wind, weather, ships. And every night, the same entry: <i>21:00. Lamp test. Two long, one short. Satisfactory.</i>")
        .Say(Elias, "The thing is, there's no such test. I wrote to the lighthouse board. They were quite short with me.")
        .Menu(Elias, "Fifteen thousand nights. You haven't noticed anything odd at nine o'clock?",
            ("Tell him about the window.", s => s
                .Say(You, "Someone in town signalled last night. One long, one short.")
                .Say(Elias.Surprised, "There's an <i>answer</i>? I've been reading half a conversation!")
                .Warm(Elias.Happy, "You've made Elias's year.")
                .Say(Elias.Happy, "It's Morse. Hers is <accent>G</accent>, and that's <accent>N</accent>. "
                    + "Wireless operators sent GN last thing, before bed.")),
            ("Keep it to yourself.", s => s
                .Say(You, "Nine o'clock? No. Nothing.")
                .Say(Elias.Sad, "No. Well. In Morse it's a <accent>G</accent>. "
                    + "Operators sent GN before bed, but one can't do much with half.")))
        .Say(Elias, "And this is the box. It has a letter lock, nine dials. She said you'd get it in the end, and I wasn't to hover.")
        .Toast("Edda's box", "Something light slides about inside.")
        .Say(Elias.Happy, "She left her oilskin, too. She only ever came in to drip on the poetry.")
        .ForYourLook((s, look) => s.Offer(
            "Try on Gran's oilskin?",
            Lights,
            new PortraitChoice("Wear it", look.Oilskin, worn => worn
                .Dress(You, look.Oilskin)
                .DissolveTo(Bookshop, Side.Right, 600)
                .Pose(You.Happy, Lights)
                .Narrate("There's a peppermint in the pocket. On the way home, three strangers say good morning to the coat.")
                .Warm(You.Happy, "The town knows that yellow."))
            { WhenSelected = Emotion.Happy },
            ("Not yet", left => left
                .DissolveTo(Bookshop, Side.Right, 600)
                .Say(You.Sad, "It's still the shape of her. I'll carry it."))));

    /// <summary>
    /// Stores who comes along as 0 for Juno, 1 for Elias and 2 for nobody. ChapterThree.TheLamp
    /// uses the number to choose how the shutter opens, so Elias, stored as 1, leads to the kick he
    /// learnt from volume nine. Going up alone is a CancelChoice, but it must still set Companion,
    /// or that later scene would have no choice from today to go by. Each branch also dissolves to
    /// LampRoom itself, before its first line there.
    /// </summary>
    private static void Invitation(ScriptBuilder script) => script
        .DissolveTo(Headland, Side.Center, 1400)
        .Music(KeepersTheme, fade: 2500)
        .Narrate("All afternoon the box sits on the table, being locked. By dusk you know there's only one place to open it.")
        .VisualMenu(
            "Who do you ask up to the lamp room?",
            new PortraitChoice("Juno", Juno, s => s
                .Remember(Companion, 0)
                .DissolveTo(LampRoom)
                .Say(Juno.Surprised, "Oh, you <i>beauty</i>. Two tons of glass, and she turns with one finger.")
                .Say(Juno.Happy, "Shutter's seized, though. Hold my chips. There! That'll open sweet as anything now.")
                .Warm(Juno.Happy, "Juno has freed the shutter."))
            { WhenSelected = Emotion.Happy },
            new PortraitChoice("Elias", Elias.Happy, s => s
                .Remember(Companion, 1)
                .DissolveTo(LampRoom)
                .Say(Elias.Sad, "A hundred and twelve. I'd read about the stairs, but the prose doesn't prepare you.")
                .Say(Elias.Happy, "Look, it's all as she wrote. If the shutter sticks, one kicks it <i>here</i>. Volume nine.")
                .Warm(Elias.Happy, "Elias has shown you where to kick.")),
            new CancelChoice("Go up alone", s => s
                .Remember(Companion, 2)
                .DissolveTo(LampRoom)
                .Narrate($"Nearly alone. "
                    + $"{Cat} takes the stairs ahead of you like a landlord, and the great lens fills with the last of the sky.")));

    /// <summary>
    /// The typed word is compared with two spellings. "goodnight" has nine letters, one for each
    /// dial, and the form with a space is accepted as well. The answer isn't stored. A wrong one
    /// costs nothing: the narration recalls the word, the chime sounds, and both branches go on to
    /// the open lid. ReadLetter is set in both replies, to true or false, because
    /// ChapterThree.Morning compares it with what the reader tells Maud.
    /// </summary>
    private static void TheBox(ScriptBuilder script) => script
        .DissolveTo(LampRoom, Side.Center, 700)
        .Narrate("You set the box on her desk. Nine brass dials. A word that begins with <accent>G</accent>, and is said last thing.")
        .If(
            Strings.IsAnyOf(Strings.Typed("Turn the dials to..."), "goodnight", "good night"),
            s => s.Sound(Chime).Say(You.Happy, "Goodnight. She was saying <i>goodnight</i>."),
            s => s
                .Narrate("Nothing. "
                    + "You shut your eyes, and you're six, in a blanket, and she's working the shutter and murmuring to the glass.")
                .Sound(Chime)
                .Say(You.Surprised, "<accent>Goodnight.</accent> I always thought she was saying it to me."))
        .Narrate("The lid lifts. Inside is one envelope, soft with age, stamped and never posted. It says <i>Maud</i>.")
        .Toast("An unsent letter", "The stamp is forty years out of date.", Letter)
        .Menu(You, "The seal gave up long ago. It would open if you breathed on it.",
            ("Read it.", s => s
                .Remember(ReadLetter, true)
                .Narrate("<i>You asked me to sail away with you, and I said I couldn't leave the light. "
                    + "So you stayed, and never mentioned it again.</i>", "Edda")
                .Narrate("<i>I have been trying to say thank you, and the other thing. "
                    + "So far I have managed one letter of the alphabet.</i>", "Edda")
                .Say(You.Sad, "Oh, Gran. You absolute coward.")),
            ("It isn't mine to read.", s => s
                .Remember(ReadLetter, false)
                .Narrate("You tuck the flap in and put it in your inside pocket, where it weighs about as much as the lens.")));

    /// <summary>
    /// Answers &gt; 0 means that the reader flashed back on Friday, so the window is described as
    /// shaken; otherwise Maud is said to signal to a dark tower. The test must come before the
    /// menu, which can add 1 itself. After Friday and Saturday the count is thus 0, 1 or 2 if it
    /// began at zero. The log line comes after the day's last choice, so that it reports Warmth and
    /// Companion as the final chapter will find them. The music stopped here is the theme begun in
    /// Invitation.
    /// </summary>
    private static void TheWindow(ScriptBuilder script) => script
        .Sound(Bell)
        .CutTo(Side.Right)
        .Narrate("Nine o'clock. From up here you can see exactly which window it is. It's the one over the harbour office.")
        .If(
            Answers > 0,
            s => s.Narrate("It's late, and unsteady, as if last night gave it a fright. <accent>One long. One short.</accent>"),
            s => s.Narrate("<accent>One long. One short.</accent> Every night since April, she has been sending her half to a dark tower."))
        .Menu(You.Sad, "No wonder she wants it turned into something else.",
            ("Answer with the desk lamp.", s => s
                .AddTo(Answers, 1)
                .Narrate("Two long, one short, with your hand for a shutter. Across the bay the window stays lit for a long, long time.")
                .Warm(Maud.Surprised, "Somebody saw.")),
            ("Leave her in peace.", s => s
                .Narrate("It was never your conversation. You stand with her anyway, a mile apart, until the window goes out.")))
        .Sound(Ping)
        .Chat(GroupChat, s => s
            .Narrate("Saturday, 21:14")
            .Say(Juno, "lantern night tomorrow!! 🏮 one for everyone we've lost. bring a coat, glass is dropping")
            .Say(Elias, "Maud has ordered a lantern. She has never ordered one before. 😮")
            .Say(Juno, "elias was that an EMOJI")
            .Say(Elias, "It seemed warranted."))
        .Log("Saturday ends with warmth {#0} and companion {#1}.", Warmth, Companion)
        .StopMusic(fade: 2000)
        .FadeTo(Ink, 1400);
}
