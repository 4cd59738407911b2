/*
 * Writes Sunday and Monday, where the choices stored by the first two chapters decide what the
 * reader sees. Script runs five scenes in order, and the last of them, Decision, branches into
 * Stay or Leave before both meet again in a shared ending. Keepsake and Companion select lines in
 * the lamp room, Answers and ReadLetter shape the talk with Maud, and Warmth sets the tone of the
 * farewell. The chapter therefore relies on the earlier ones having run. Scenes also hand over
 * sounds and outfits, so one that starts a loop or dresses someone may depend on a later one to
 * undo it.
 */
using static Quillfern.Samples.Stories.Sounds;
using static Quillfern.Samples.Stories.TernHarbour.Cast;
using static Quillfern.Samples.Stories.TernHarbour.Scenery;
using static Quillfern.Samples.Stories.TernHarbour.Threads;

namespace Quillfern.Samples.Stories.TernHarbour;

/// <summary>The festival, the storm, and everything the reader has chosen so far coming due.</summary>
internal static class ChapterThree
{
    /// <summary>
    /// The group chat is cleared first because Storm writes to the same GroupChat as the Friday and
    /// Saturday scenes, and their messages would otherwise precede Sunday's. The scenes rely on
    /// their order: Storm's rain stops at the end of TheLamp, and Morning's waves stop in Decision.
    /// </summary>
    public static void Script(ScriptBuilder script) =>
        script.Begin().ClearChat(GroupChat).Then(Festival).Then(Storm).Then(TheLamp).Then(Morning).Then(Decision);

    /// <summary>
    /// ForYourLook supplies the look, so that the three outfits on offer belong to the face the
    /// reader picked on the ferry. Whichever is chosen replaces what You wore before, including an
    /// oilskin put on in the bookshop, and it lasts until Stay dresses You again. The lantern
    /// choice only changes the narration: nothing is remembered, so its branches can be edited
    /// without touching later scenes. Just watching is also a full answer, with a line of its own.
    /// </summary>
    private static void Festival(ScriptBuilder script) => script
        .Background(LanternNight)
        .Lean(Side.Center)
        .Music(HarbourWaltz, fade: 1500)
        .Narrate("By dark the whole town is on the quay. Juno has left a parcel at your door, labelled <i>wear this or else</i>.", "Sunday")
        .ForYourLook((s, look) => s.Lineup(
            "What do you wear to Lantern Night?",
            background: null,
            new PortraitChoice("Juno's starry coat", look.LanternCoat.Happy, worn => worn
                .Dress(You, look.LanternCoat)
                .Say(Juno.Happy, "It fits! It was my uncle's. He was a magician, briefly.")),
            new PortraitChoice("Gran's oilskin", look.Oilskin, worn => worn
                .Dress(You, look.Oilskin)
                .Say(Juno.Happy, "All right, that beats mine. It's like having her at the party.")),
            new PortraitChoice("My own jumper", look.Jumper, worn => worn
                .Dress(You, look.Jumper)
                .Say(Juno.Angry, "I see you've chosen <i>or else</i>."))))
        .Say(Elias, "Amber is for someone you miss. Green is for someone you hope will come home. The tide takes them out either way.")
        .VisualMenu(
            "Which lantern do you float?",
            new PictureChoice("Amber, for Gran", AmberLantern, s => s
                .Narrate("It dawdles by the steps, checks the wind, and sets off ahead of all the others. That's her, all right."))
            { Backing = true },
            new PictureChoice("Green, for yourself", GreenLantern, s => s
                .Narrate("It goes out a little way, thinks about it, and comes to rest against the jetty. "
                    + "Elias tactfully cleans his glasses.")),
            new CancelChoice("Just watch", s => s
                .Narrate("You keep your hands in your pockets and let the town say it for you. "
                    + "At least forty of the lanterns are for her."))
            { Styled = false })
        .Pan(3400)
        .WaitForTap()
        .Say(You, "I've got something for Maud. Has anyone seen her?")
        .Say(Juno.Surprised, "Her boat's gone. She's taken her lantern out to the point. By <i>herself</i>, with that sky coming!");

    /// <summary>
    /// The lightning is a very short fade to a pale colour, 120 against 700 for the dissolve that
    /// follows, so it reads as a flash before the storm picture arrives. The rain loops on through
    /// TheLamp. Juno shouts, so the name is put in capitals: Robin becomes "ROBIN, RUN!". The
    /// message is timed 20:56, four minutes before the clock strikes nine in TheLamp, and the scene
    /// stays on Ink until the lamp room is lit.
    /// </summary>
    private static void Storm(ScriptBuilder script) => script
        .StopMusic(fade: 300)
        .Sound(Thunder)
        .FadeTo(Lightning, 120)
        .DissolveTo(HarbourInStorm, Side.Center, 700)
        .LoopSound(Rain)
        .Music(Squall, fade: 1200)
        .Narrate("The squall arrives like a slammed door. The lanterns go out. Then the streets. Then the electric beacon on the wall.")
        .Say(Juno.Angry, Strings.Format("She can't find the gap without a light. "
            + "I'll take the ferry out. {0}, <b>RUN!</b>", Strings.Upper(YourName)))
        .FadeTo(Ink, 500)
        .Narrate("The cliff path. The gate. The step that rocks. A hundred and twelve stairs, in the pitch dark, and you don't miss one.")
        .Sound(Ping)
        .Chat(GroupChat, s => s
            .Narrate("Sunday, 20:56. One bar of signal.")
            .Say(Juno, "cant see her. cant see ANYTHING")
            .Say(Elias, "Her radio's off. She's somewhere near the rocks. Please hurry 😢")
            .Say(Juno, "he didnt sign it. thats how bad this is")
            .Say(You, "Look up."));

    /// <summary>
    /// Two stored numbers choose the text, and the order of the Switch branches must match the
    /// numbers set earlier: Companion is 0 for Juno, 1 for Elias and 2 for nobody, and Keepsake is
    /// 0 for compass, 1 for matches and 2 for whistle. With Keepsake 1 and Companion 0, the match
    /// takes first time, the shutter glides open, and the saved time lets the beam sweep the bay.
    /// Keepsake is asserted first because it is used twice. Both menu replies lead to the signal,
    /// so Answers rises by 1 after the menu, not inside a branch.
    /// </summary>
    private static void TheLamp(ScriptBuilder script) => script
        .Assert(Keepsake >= 0 & Keepsake <= 2, "The reader holds one of the three keepsakes.")
        .If(
            Keepsake == 1,
            s => s.Narrate("The igniter is electric, and dead. <b>NEVER TRUST ANYTHING WITH A PLUG.</b> Her storm match takes first time."),
            s => s.Narrate("The igniter is electric, and dead. You carry the flame over from the desk lamp, hardly daring to breathe."))
        .Sound(Kindle)
        .Pause(500)
        .DissolveTo(LampRoomLit, time: 1500)
        .Switch(
            Companion,
            s => s.Narrate("The shutter glides open at a touch. It still smells faintly of Juno's chips."),
            s => s.Narrate("The shutter sticks. You think of volume nine, and kick it exactly <i>there</i>."),
            s => s.Narrate("The shutter sticks. It costs you a long minute and the skin of both palms, but it opens."))
        .DissolveTo(BeamInStorm, Side.Right)
        .Switch(
            Keepsake,
            s => s.Narrate("The scratch on her compass is the line of the safe channel. You lay the beam along it, and find a boat."),
            s => s.Narrate("With the time the match saved, you sweep the whole bay. There: a little red boat, much too near the rocks."),
            s => s.Narrate("You lean out and blow her whistle. The echo comes back off a hull. You swing the beam, and there's the boat."))
        .Narrate("It isn't turning. Maud sits with her back to the tower and a dead lantern in her lap. "
            + "She's had a lot of practice at not looking.")
        .Sound(Bell)
        .Menu(You.Angry, "Somewhere behind the wind, the church clock is striking nine.",
            ("Two long, one short.", s => s
                .Warm(Maud.Surprised, "You remembered the important part.")),
            ("Hold the beam steady.", s => s
                .Narrate("It's what the manual says. The boat drifts on. "
                    + "<i>Hush now</i>, says someone in your memory, and your hands know what to do.")))
        .FadeMusic(1500)
        .Narrate("<accent>Long.</accent> The whole bay turns to gold. <accent>Long.</accent> "
            + "Every raindrop stands still. <accent>Short.</accent>")
        .AddTo(Answers, 1)
        .Pause(900)
        .Music(KeepersTheme, fade: 2000)
        .Narrate("Out on the water, very small, a pocket torch comes on. One long. "
            + "One short. Then the boat comes round, and heads for home.")
        .FadeTo(Ink, 1600)
        .StopSound(Rain);

    /// <summary>
    /// Maud is dressed as MaudAtSea before she speaks, and Decision restores her. TheLamp has
    /// already added 1 to Answers, so Answers &gt; 1 means that the reader also signalled on Friday
    /// or Saturday; doing both makes 3. The reply about the letter is checked against ReadLetter,
    /// which makes four outcomes. The two truthful ones call Warm, a false yes changes nothing, and
    /// a false no takes 1 from Warmth, held between 0 and MostWarmth. That can matter: a drop from
    /// 5 to 4 misses the test in Stay and Leave.
    /// </summary>
    private static void Morning(ScriptBuilder script) => script
        .Dress(Maud, MaudAtSea)
        .DissolveTo(HarbourAtDawn, Side.Center, 2000)
        .LoopSound(Waves)
        .Narrate("The morning is rinsed and innocent. "
            + "Maud is on the jetty, still in last night's oilskin, with the contract under her arm.", "Monday")
        .Say(Maud.Angry, "That was an unlicensed light, and your second long was short.")
        .If(Answers > 1, s => s
            .Say(Maud, Strings.Format("That makes {#0} nights you have answered me. The first one cost me a teapot.", Answers)))
        .Say(You, "This is yours. It's a bit late.")
        .Narrate("She reads it twice. It isn't long. The gulls, for once, keep out of it.")
        .Menu(Maud.Sad, "Did you read this?",
            ("Yes. I'm sorry.", s => s.If(
                ReadLetter,
                honest => honest
                    .Say(Maud, "Good. Then somebody else knows, and it really happened.")
                    .Warm(Maud.Happy, "You told her the truth."),
                fib => fib.Say(Maud, "You did not. You'd be blushing. It is kind of you to keep me company, all the same."))),
            ("No.", s => s.If(
                ReadLetter,
                lie => lie.Say(Maud, "You lie exactly as she did. <i>Lamp test</i>, indeed.").AddTo(Warmth, -1, least: 0, most: MostWarmth),
                honest => honest
                    .Say(Maud, "Then it is the only thing of hers that was ever just mine.")
                    .Warm(Maud.Happy, "You kept it for her."))))
        .Say(Maud.Happy, "Forty-one years, and she thought she hadn't said it. "
            + "The silly woman said it with eight hundred thousand candles.")
        .Say(Maud, "The board will want a proper light after last night, and someone to keep it. "
            + "Or there is the bath. The ferry goes at ten.");

    /// <summary>
    /// Maud gets her usual look back first, because she speaks in both endings. The offer uses
    /// HarbourAtDawn, which Morning already shows, so neither ending has to dissolve back before
    /// its first line. Staying puts on the oilskin and then runs Stay, whatever was worn to the
    /// festival. The calls after the offer are common to both endings: the waves from Morning stop,
    /// and the finale plays once without looping.
    /// </summary>
    private static void Decision(ScriptBuilder script) => script
        .Restore(Maud)
        .ForYourLook((s, look) => s.Offer(
            "Will you keep the light?",
            HarbourAtDawn,
            new PortraitChoice("Stay", look.Oilskin.Happy, stay => stay.Dress(You, look.Oilskin).Then(Stay)),
            ("Give it to the town", Leave)))
        .StopSound(Waves, fade: 2000)
        .Music(Finale, loop: false, fade: 800)
        .Narrate("<i>21:00. Lamp test. Two long, one short.</i>", "The keeper's log")
        .Narrate("<i>Answered.</i> 💛", "The keeper's log")
        .FadeTo(Ink, 2000);

    /// <summary>
    /// Warmth of 5 or more earns the fuller welcome, and 4 gets the cooler line. Leave uses the
    /// same limit, so a change to one should be made in both. The scene ends on HarbourRelit with
    /// the waves still playing, as the shared ending in Decision expects.
    /// </summary>
    private static void Stay(ScriptBuilder script) => script
        .Say(You.Happy, "I'll need someone to correct my second long.")
        .Narrate("Maud folds the contract into a neat little boat, and launches it.")
        .If(
            Warmth >= 5,
            s => s
                .Say(Juno.Happy, "Oh, thank goodness. We've already painted your name on the gate.")
                .Say(Elias.Happy, "I've ruled you a logbook. Well, forty-one logbooks. One likes to be ready."),
            s => s.Say(Juno.Happy, "Give us a winter or two. We grow on you, like barnacles."))
        .DissolveTo(HarbourRelit, Side.Right, 2200)
        .Narrate($"That night {Cat} supervises from the desk. Just before nine, you check your watch. This is the important part.");

    /// <summary>
    /// Mirrors Stay: the same Warmth limit picks the farewell, and the same picture closes the
    /// scene, so that Decision can finish either ending with the same log entries.
    /// </summary>
    private static void Leave(ScriptBuilder script) => script
        .Say(You, "No hotel. It belongs to the town, on one condition: the harbourmaster holds the key.")
        .Say(Maud.Surprised, "At my age? A hundred and twelve stairs?")
        .Say(Maud.Happy, "I have always wondered what my window looks like.")
        .If(
            Warmth >= 5,
            s => s.Say(Juno.Sad, "Ferry's broken till tonight. Tragic. Also, your ticket's a return, and the whole town has signed it."),
            s => s.Say(Juno, "Ferry's running late, by about eleven hours. Come back in summer, all right? Don't make it years."))
        .DissolveTo(HarbourRelit, Side.Right, 2200)
        .Narrate($"So it's nine when you pass the point, with {Cat} in a basket. The tower speaks. You're ready with the torch.");
}
