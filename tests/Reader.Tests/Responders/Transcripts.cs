/*
 * Holds the reader's syscall behaviour as data: a table of scripts that must run through and a
 * table of scripts that must fail. A case builds its script by chaining calls on a ScriptBuilder,
 * and lists the lines expected from the screen in the order they happen. Answers are used up in
 * order by the menus and keyboards that ask for them. State defaults to an empty object, so a case
 * that leaves it out also expects nothing to be recorded. Ids such as "tom" and "quay" come from
 * TestChapter, while "nobody", "ghost" and "shade" are absent from it.
 */
using Quillfern.Samples;
using static Quillfern.Samples.Value;

namespace Quillfern.Reader.Tests.Responders;

/// <summary>Small scripts, what the reader answers, and what must come of it.</summary>
internal static class Transcripts
{
    /// <summary>
    /// Cases are set through the indexer, so a repeated name silently replaces the earlier case.
    /// Lines starting with "=" are values the script handed back. In the visual menu, "Lost" has no
    /// image and "Plain" is a text choice, so two choices are shown; answer 1 picks the second,
    /// Roof, which returns 3 because skipped choices keep their index. In "variables", adding 5 to
    /// a missing gold creates nothing, then 6 - 7 reads back as -1 and is stored as the unsigned
    /// 4294967295. Hope goes from -5 to 25, bounded to 10.
    /// </summary>
    public static IReadOnlyDictionary<string, Case> All { get; } = new Dictionary<string, Case>
    {
        ["lines and events"] = new(
            s => s.Call("SetPrimaryChar", "tom").Say("mara", "Hello, {tom}.").Say("mara", "Hm.", "sad", "{tom}'s aunt")
                .Say("mara", "So.", "HAPPY", "").Say("nobody", "Who?").Narrate("Rain.").Narrate("{coat} {nobody}", "{mara}"),
            """
            box: @mara | NEUTRAL | Hello, Tom.
            box: @mara | sad | Tom's aunt | Hm.
            box: @mara | HAPPY | So.
            box: NEUTRAL | Who?
            box: Rain.
            box: Mara | coat {nobody}
            """,
            State: """{ "primaryCharId": "tom" }"""),

        ["pauses and poses"] = new(
            s => s.Call("TapToContinue").Call("DelayTapToContinue", 200).Call("DelayTapToContinue", -5).Call("Delay", -100)
                .Call("Delay", 50)
                .Call("CharacterTapToContinue", "mara", "HAPPY", "quay", 0).Call("CharacterTapToContinue", "tom", "SAD", "", 0),
            """
            tap
            tap
            tap
            pose on quay: @mara | HAPPY
            pose on nothing: @tom | SAD
            """),

        ["toasts keep only the allowed markup"] = new(
            s => s.Call("PrepMajorToastColor", 0xFF8001FF).Call("MajorToast", "<b>{mara}</b>", "<size=90>up<gone/>")
                .Call("MajorToastEx", "<blue>Trust</blue>", "a < b", "mara", "HAPPY"),
            """
            toast(<b>Mara</b>, <noparse><size=90></noparse>up, , )
            toast(<color=#0000ff>Trust</color>, a < b, mara, HAPPY)
            """,
            State: """{ "majorToastBgColor": { "r": 255, "g": 128, "b": 1 } }"""),

        ["only a customised character's new name is saved"] = new(
            s => s.Call("RenameCharacter", "mara", "Em").Call("CopyPortrait", "tom", "coat").Call("RenameCharacter", "tom", "Thomas")
                .Call("RenameCharacter", "nobody", "X").Narrate("{mara} {tom} {nobody}"),
            "box: Em Thomas {nobody}",
            State: """
            { "customizedCharacters": { "tom": { "id": "tom", "displayName": "Thomas",
              "noncustomizablePortrait": { "imageId": "coat" } } } }
            """),

        ["clearing a character keeps its name only if asked"] = new(
            s => s.Call("CopyPortrait", "tom", "coat").Call("RenameCharacter", "tom", "Thomas").Call("ClearCustomCharInfo", "tom", true)
                .Call("CopyPortrait", "mara", "coat").Call("RenameCharacter", "mara", "Em").Call("ClearCustomCharInfo", "mara", false)
                .Narrate("{tom} {mara}"),
            "box: Thomas Mara",
            State: """
            { "customizedCharacters": { "tom": { "id": "tom", "displayName": "Thomas", "noncustomizablePortrait": { "imageId": "tom" } } } }
            """),

        ["a kept name is the reader's own, and a plain clear brings back the chapter's"] = new(
            s => s.Call("CopyPortrait", "tom", "coat").Call("RenameCharacter", "tom", "Thomas").Call("ClearCustomCharInfo", "tom", true)
                .Call("ClearCustomCharInfo", "tom", false).Narrate("{tom}"),
            "box: Tom"),

        ["copying a portrait from or to nobody changes nothing"] = new(
            s => s.Call("CopyPortrait", "tom", "ghost").Call("CopyPortrait", "shade", "tom"),
            "",
            Errors: ["Error getting character ghost - it doesn't exist in the config", "Error getting character shade"]),

        ["a text menu returns the pick, and one answer serves one menu"] = new(
            s => s.Call("CreateMenu", "Well, {tom}?").Call("SetMenuCharacter", "mara", "ANGRY", 1).Call("AddMenuChoice", "Stay")
                .Call("AddMenuChoice", "Ask {mara}").Number("ShowMenu").Call("CreateMenu", "").Call("AddMenuChoice", "Go")
                .Number("ShowMenu"),
            """
            box: @mara | Text | ANGRY | Well, Tom? | [Stay] | [Ask Mara]
            ChoiceMade(Well, Tom?, 2, 0, 1, Ask Mara)
            = 1
            box: Text | [Go]
            ChoiceMade(, 1, 0, 7, <none>)
            = 7
            """,
            Answers: ["1", "7"]),

        ["a visual menu skips empty choices and answers with the script's own index"] = new(
            s => s.Call("CreateVisualMenuEx", "Take", true).Call("AddVisualChoice", "Lost", "").Call("AddVisualChoice", "Quay", "quay")
                .Call("AddMenuChoice", "Plain").Call("AddVisualChoiceEx", "Roof", "roof", false)
                .Call("SetVisualChoiceCancel", "Leave", "Yes").Call("SetVisualChoiceCancelEx", "Not now", false).Number("ShowMenu"),
            """
            visual: Visual | Take | Not now | Yes | RequireConfirmation | 2 choices | [Quay: quay] | [Roof: roof bare]
            visual up
            visual down
            ChoiceMade(Take, 4, 0, 3, Roof)
            = 3
            """,
            Answers: ["1"]),

        ["a menu of portraits can be cancelled"] = new(
            s => s.Call("CreateVisualMenu", "Who").Call("AddVisualChoicePortrait", "{tom}", "mara", "happy")
                .Call("AddVisualChoicePortraitEx", "B", "tom", "12", "3").Call("AddVisualChoicePortraitEx", "C", "tom", "SMUG", "ANGRY")
                .Call("SetVisualChoiceCancel", "No", "").Number("ShowMenu"),
            """
            visual: Visual | Who | No | StyleAsCancelButton | 3 choices | [Tom: mara HAPPY HAPPY] | [B: tom 12 SAD] | [C: tom NEUTRAL ANGRY]
            visual up
            visual down
            ChoiceMade(Who, 3, 0, -1, No)
            = -1
            """,
            Answers: ["-1"],
            Errors: ["failed to parse emotion: SMUG. Defaulting to NEUTRAL"]),

        ["later choices of a single-character menu are its cancel text"] = new(
            s => s.Call("CreateCharacterSingleMenu", "Wear it?", "attic", "HAPPY", "coat").Call("AddCharacterChoice", "Yes")
                .Call("AddCharacterChoice", "No").Call("AddCharacterChoice", "Never").Number("ShowMenu")
                .Call("CreateCharacterSingleMenuEx", "This?", "", "SAD", "tom", "ANGRY").Call("AddCharacterChoice", "Yes"),
            """
            box: @coat | CharacterSingle | Wear it? | Never | 1 choices | [Yes]
            = 1
            """,
            Answers: ["1"],
            State: """
            { "bgImageKey": "", "constructingMenu": { "type": "TYPE_CHARACTER_SINGLE", "prompt": "This?", "backgroundId": "",
              "selectedEmotion": "ANGRY", "portrait": { "charId": "tom", "emotion": "SAD" }, "choices": [
                { "text": "Yes", "outfitChoice": { "charId": "tom", "emotion": "SAD", "outfitName": "This?",
                  "selectedEmotion": "ANGRY" } }] } }
            """),

        ["a line-up opens on its first character and keeps the current background"] = new(
            s => s.Call("CreateCharacterMultiMenu", "Who?", "attic").Call("AddCharacterChoiceMulti", "Tom", "SAD", "tom")
                .Call("AddCharacterChoiceMultiEx", "Mara", "HAPPY", "mara", "ANGRY").Number("ShowMenu")
                .Call("CreateCharacterMultiMenuEx", "Again", "").Call("AddCharacterChoiceMulti", "Tom", "SAD", "tom"),
            """
            box: @tom | CharacterMulti | Who? | 2 choices | [Tom] | [Mara]
            = 1
            """,
            Answers: ["1"],
            State: """
            { "bgImageKey": "attic", "constructingMenu": { "type": "TYPE_CHARACTER_MULTI", "prompt": "Again", "backgroundId": "attic",
              "portrait": { "charId": "tom", "emotion": "SAD" }, "choices": [
                { "text": "Tom", "outfitChoice": { "charId": "tom", "emotion": "SAD", "outfitName": "Again" } }] } }
            """),

        ["a line-up without any background stands on black"] = new(
            s => s.Call("CreateCharacterMultiMenuEx", "Who?", "").Call("AddCharacterChoiceMulti", "Tom", "SAD", "tom").Call("ShowMenu"),
            "box: @tom | CharacterMulti | Who? | 1 choices | [Tom]",
            State: """{ "bgColor": { "r": 0, "g": 0, "b": 0 } }"""),

        ["a typed text is a new string, kept as typed, and its braces are never tokens"] = new(
            s => s.Local(out var first, Ask("KeyboardEntry", "Name, {tom}?", "{mara}"))
                .Call("SetBookVarString", "name", Ask("KeyboardEntryEx", "Again", "")).Call("Text", first).Narrate("{name}"),
            """
            keyboard: Name, Tom? | Mara
            keyboard: Again
            = Ann
            box: {tom}
            """,
            Answers: ["Ann", "{tom}"],
            State: """{ "bookVars": { "name": { "stringValue": "\ufdd0{tom}\ufdd1" } } }"""),

        ["the portrait beside the keyboard prepares for the branch that the typed text takes"] = new(
            s => s.Repeat(2, round => round.If(
                Ask("StrEquals", Ask("KeyboardEntryEx", "Password?", "", "mara"), "tide"),
                right => right.Say("mara", "Come in.", "HAPPY"),
                wrong => wrong.Say("tom", "Out."))),
            """
            portrait in
            keyboard: @mara | NEUTRAL | Password?
            portrait changes emotion
            box: @mara | HAPPY | Come in.
            portrait in
            keyboard: @mara | NEUTRAL | Password?
            portrait out
            box: @tom | NEUTRAL | Out.
            """,
            Answers: ["tide", "0", "moon"]),

        ["variables"] = new(
            s => s.Number("GetBookVar", "gold").Number("HasBookVar", "gold").Call("AddToBookVar", "gold", 5).Number("HasBookVar", "gold")
                .Call("SetBookVarInt", "gold", 6).Call("AddToBookVar", "gold", -7).Number("GetBookVar", "gold").Narrate("{gold}")
                .Call("SetBookVarIntBounded", "hope", -5, -10, 10).Call("AddToBookVarBounded", "hope", 30, 0, 10)
                .Call("SetBookVarString", "pet", "Pip").Call("AddToBookVar", "pet", 1).Call("Text", Ask("GetBookVar", "pet"))
                .Number("HasBookVar", "pet"),
            """
            = 0
            = 0
            = 0
            = -1
            box: -1
            = Pip
            = 1
            """,
            State: """
            { "bookVars": { "gold": { "intValue": 4294967295 }, "hope": { "intValue": 10 }, "pet": { "stringValue": "Pip" } } }
            """),

        ["formatting"] = new(
            s => s.Call("SetBookVarInt", "gold", 250).Call("Assert", false, "ignored").Call("Printf", "{#0}", 1)
                .Call("Text", Ask("Format", "Hi {0}, {#1} coins, { 0 }, [{1}]", "Ann", -12))
                .Call("Text", Ask("Format", "{#gold} {gold} {#hero} {hero} {} a{b{tom}d x{gold")).Call("Text", Ask("Format", "x{"))
                .Local(out var older, Ask("Format", "first")).Call("Format", "second").Call("Text", older),
            """
            = Hi Ann, -12 coins, Ann, []
            = 250 250 {#hero} {hero} {} a{bTomd x{gold
            = x{
            = second
            """,
            State: """{ "bookVars": { "gold": { "intValue": 250 } } }"""),

        ["comparing and changing case"] = new(
            s => s.Number("StrEquals", "a", "A").Number("StrEquals", "a", Ask("ToLowercase", "A"))
                .Number("StrEqualsIgnoreCase", "Yes", "no", "YES").Number("StrEqualsIgnoreCase", "Yes", "no")
                .Number("StrEqualsIgnoreCase", "Yes")
                .Local(out var shared, Ask("ToUppercase", "Iris")).Call("Text", shared).Call("ToLowercase", "Iris").Call("Text", shared),
            """
            = 0
            = 1
            = 1
            = 0
            = 0
            = IRIS
            = iris
            """,
            Errors: ["Error in syscall: invalid input"]),

        ["pictures take default alignments"] = new(
            s => s.Call("BgColor", 0x112233FF).Call("BgDissolveImage", "attic", 500, 2, 3).Call("BgImage", "roof", 0, 3)
                .Call("BgImage", "quay"),
            """
            ChangeBackgroundToColor(112233)
            CrossfadeBackground(attic, 0.5, Center, Right)
            ChangeBackgroundToImage(roof, Unset, Right)
            ChangeBackgroundToImage(quay, Unset, Unset)
            """,
            State: """{ "bgImageKey": "quay", "bgAlign": 4, "bgPanAlign": 1 }"""),

        ["a colour replaces the picture and leaves the alignments"] = new(
            s => s.Call("BgImage", "quay", 3).Call("BgAlign", 2).Call("BgPanAlign", 1).Call("BgPan", 1500)
                .Call("BgDissolveColor", 0xFF000000, 250),
            """
            ChangeBackgroundToImage(quay, Right, Unset)
            SetBackgroundAlignment(Center)
            SetBackgroundPanAlignment(Left)
            BackgroundPan(1.5)
            DissolveBackgroundToColor(FF0000, 0.25)
            """,
            State: """{ "bgColor": { "r": 255, "g": 0, "b": 0 }, "bgAlign": 2, "bgPanAlign": 3 }"""),

        ["what loops is recorded"] = new(
            s => s.Call("PlayEffect", "waltz").Call("PlayEffectEx", "rain", true).Call("PlayEffectEx", "rain", true)
                .Call("PlayMusic", "rain", true).Call("FadeMusic", 2000).Call("PlayMusicEx", "waltz", true, -500),
            """
            PlaySoundEffect(waltz.wav, False)
            PlaySoundEffect(rain.wav, True)
            PlaySoundEffect(rain.wav, True)
            PlayMusic(rain.wav, True, 0)
            StopMusic(2000)
            PlayMusic(waltz.wav, True, -500)
            """,
            State: """{ "audioState": { "activeLoopingMusicResourceId": "waltz", "activeLoopingSfxResourceIds": ["rain"] } }"""),

        ["stopped sounds leave the record"] = new(
            s => s.Call("PlayEffectEx", "rain", true).Call("StopEffectEx", "rain", -1).Call("StopEffect", "unlisted")
                .Call("PlayMusicEx", "waltz", true, 300).Call("StopMusicEx", -1),
            """
            PlaySoundEffect(rain.wav, True)
            StopSoundEffect(rain.wav, 0)
            StopSoundEffect(unlisted, 0)
            PlayMusic(waltz.wav, True, 300)
            StopMusic(0)
            """,
            State: """{ "audioState": { "activeLoopingMusicFadeInDuration": 300 } }""",
            Errors: ["Key: unlisted not found"]),

        ["music that does not loop is not resumed"] = new(
            s => s.Call("PlayMusicEx", "waltz", true, 300).Call("PlayMusic", "rain", false).Call("EndChapter"),
            """
            PlayMusic(waltz.wav, True, 300)
            PlayMusic(rain.wav, False, 0)
            HandleEndChapterCall(False, False)
            """,
            State: """{ "audioState": {} }"""),
    };

    /// <summary>Scripts whose last call must stop the story, each with a part of its failure's message.</summary>
    public static IReadOnlyDictionary<string, Action<ScriptBuilder>> Failing { get; } = new Dictionary<string, Action<ScriptBuilder>>
    {
        ["Syscall Dlg param text : Stack doesn't contain all params"] = s => s.Call("Dlg", "mara"),
        ["invalid input, must be non empty string (Parameter 'copyCharacterTo')"] = s => s.Call("CopyPortrait", "", ""),
        ["created no menu"] = s => s.Call("AddMenuChoice", "Stay"),
        ["no character choice"] = s => s.Call("CreateCharacterMultiMenu", "Who?", "").Call("ShowMenu"),
        ["overflow"] = s => s.Call("BgAlign", -1),
        ["out of range"] = s => s.Call("Printf", "{0}"),
        ["image tag is not closed"] = s => s.Call("StartChat", "").Say("mara", "<CHAT_IMG_beach"),
    };

    /// <summary>
    /// Passes the result of one syscall straight to the script's "Number" call, which puts it in
    /// the transcript as a line such as "= 1". The inner call runs first, so whatever it shows,
    /// like the box of a ShowMenu, stands above its "=" line. The number is read as signed, which
    /// is why gold appears as -1. Returning the builder keeps the chain going, and a syscall
    /// without parameters, such as ShowMenu, just gets an empty array.
    /// </summary>
    private static ScriptBuilder Number(this ScriptBuilder script, string syscall, params Value[] arguments) =>
        script.Call("Number", Ask(syscall, arguments));

    /// <summary>The state is the chapter's at the end, without its machine. The errors are parts of the only error lines logged.</summary>
    public sealed record Case(
        Action<ScriptBuilder> Script, string Transcript, string[]? Answers = null, string State = "{}", string[]? Errors = null);
}
