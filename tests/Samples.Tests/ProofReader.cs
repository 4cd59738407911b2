/*
 * Plays the part of the app for a running script by answering its system calls without a screen.
 * Open comes first for each chapter and registers a handler for each call name in the script; the
 * engine then invokes those handlers. A handler logs the call, lets Check test its arguments
 * against the chapter's config, and lets Answer update the reader's memory and choose the return
 * value. Variables and dressed portraits last from chapter to chapter, while Calls starts afresh.
 * The choices come from the seed, so a failed reading can be repeated.
 */
using System.Text.RegularExpressions;
using Lorewick.Proto;
using Quillfern.Runtime.TesselScript;

namespace Quillfern.Samples.Tests;

/// <summary>
/// Reads a book from chapter to chapter, choosing by chance, and objects to whatever the app could not show: an unknown character,
/// picture or sound, a token with no value, a fourth text choice, a name that would not be saved.
/// </summary>
internal sealed partial class ProofReader(int seed) : SyscallResponder
{
    private readonly Random _random = new(seed);
    /// <summary>
    /// Values are strings or boxed ints. A reader that starts at a later chapter finds this empty.
    /// </summary>
    private readonly Dictionary<string, object> _variables = [];
    private readonly Dictionary<string, ImageResource> _dressed = [];
    /// <summary>
    /// What the next ShowMenu may return: one entry for each option added since the last menu, with
    /// -1 for cancelling.
    /// </summary>
    private readonly List<int> _answers = [];
    private ChapterConfig _chapter = new();

    /// <summary>Each call of the current chapter, and where in the script it stands.</summary>
    public List<(string Name, int Address)> Calls { get; } = [];

    public void Open(RenderedChapter chapter)
    {
        _chapter = chapter.Config;
        Calls.Clear();
        // Portraits put on in earlier chapters are still worn, so the new chapter must list their
        // pictures too. _chapter has to be set before this check.
        Assert.All(_dressed.Values, portrait => Assert.Contains(portrait.ImageId, _chapter.Resources.Keys));
        foreach (var name in chapter.Script.SyscallStrings)
        {
            RegisterSysCall(name, (IScriptEngine engine, int numParams, SysCallResult result) =>
            {
                // StoryTests strikes these addresses off its list of system call operations, so
                // the pointer must be read while the call is being handled.
                Calls.Add((name, (int)engine.EngineStateManager.InstructionPointer));
                int[] numbers = [.. Enumerable.Range(0, numParams).Select(index => engine.GetStackArg(index, numParams))];
                // Nothing here says whether an argument is a number or the address of a string, so
                // each is read both ways. Check and Answer pick the reading that suits the call;
                // the other one means nothing.
                var texts = Array.ConvertAll(numbers, engine.GetString);
                // Check must run before Answer changes anything: a fourth AddMenuChoice is
                // recognised by the three answers already counted.
                Check(name, texts, numbers);
                var answer = Answer(name, texts, numbers);
                // A string goes back as the address of newly stored text, and true and false
                // become 1 and 0.
                result.ReturnValue = answer is string text ? Store(engine, text) : Convert.ToInt32(answer);
                return Task.CompletedTask;
            });
        }
    }

    private static int Store(IScriptEngine engine, string text)
    {
        var address = engine.AllocateString();
        engine.SetString(address, text);
        return address;
    }

    [GeneratedRegex(@"\{([a-z_]+)\}")]
    private static partial Regex Token();

    private void Check(string call, string[] texts, int[] numbers)
    {
        // The position of the argument, if any, that names a character, names a resource, or is shown to the reader.
        (int? Character, int? Resource, int? Shown) uses = call switch
        {
            "Dlg" => (0, null, 1),
            "Evt" or "CreateMenu" or "AddMenuChoice" or "MajorToast" => (null, null, 0),
            "MajorToastEx" => texts[2].StartsWith("IMG_", StringComparison.Ordinal) ? (null, 2, 0) : (2, null, 0),
            "SetPrimaryChar" or "SetMenuCharacter" => (0, null, null),
            "CopyPortrait" or "AddVisualChoicePortrait" or "AddVisualChoicePortraitEx" => (1, null, null),
            "AddCharacterChoiceMulti" or "AddCharacterChoiceMultiEx" or "KeyboardEntryEx" => (2, null, 0),
            "CreateCharacterSingleMenu" or "CreateCharacterSingleMenuEx" => (3, 1, 0),
            "CharacterTapToContinue" => (0, 2, null),
            "AddVisualChoice" or "AddVisualChoiceEx" or "CreateCharacterMultiMenu" => (null, 1, 0),
            "BgImage" or "BgDissolveImage" or "PlayEffect" or "PlayEffectEx" or "PlayMusic" or "PlayMusicEx" => (null, 0, null),
            _ => (null, null, null),
        };
        Assert.True(uses.Character is not { } who || _chapter.Characters.ContainsKey(texts[who]), $"{call} names a stranger.");
        Assert.True(uses.Resource is not { } what || _chapter.Resources.ContainsKey(texts[what]), $"{call} names a missing resource.");
        // A token may be filled by a variable or by a character's name. A call that shows no text
        // is searched as "", which has no tokens.
        Assert.All(
            Token().Matches(uses.Shown is { } shown ? texts[shown] : "").Select(match => match.Groups[1].Value),
            token => Assert.True(_variables.ContainsKey(token) || _chapter.Characters.ContainsKey(token), $"{token} has no value."));
        Assert.False(call == "AddMenuChoice" && _answers.Count == 3, "A fourth text choice is never shown.");
        Assert.False(call == "RenameCharacter" && !_dressed.ContainsKey(texts[0]), "The new name would not be saved.");
        // The script's own Assert fails the reading when its first argument is 0, with its last
        // argument as the message.
        Assert.False(call == "Assert" && numbers[0] == 0, texts.LastOrDefault());
    }

    private object Answer(string call, string[] texts, int[] numbers)
    {
        switch (call)
        {
            case "ShowMenu":
                // A menu shown without options makes the lookup throw, so it cannot pass
                // unnoticed.
                var pick = _answers[_random.Next(_answers.Count)];
                _answers.Clear();
                return pick;
            case "KeyboardEntry" or "KeyboardEntryEx":
                // One of the three entries is empty, so scripts are also read with a reader who
                // types nothing.
                return _random.GetItems<string>(["", "Sam", "GoodNight"], 1)[0];
            case "GetBookVar":
                // An unset variable reads as 0, so a script that must tell the two apart has to
                // ask HasBookVar.
                return _variables.GetValueOrDefault(texts[0], 0);
            case "HasBookVar":
                return _variables.ContainsKey(texts[0]);
            case "StrEquals":
                return texts[0] == texts[1];
            case "StrEqualsIgnoreCase":
                return texts[1..].Contains(texts[0], StringComparer.OrdinalIgnoreCase);
            case "Format" or "ToUppercase" or "ToLowercase":
                return texts[0];
            case "SetBookVarString":
                _variables[texts[0]] = texts[1];
                break;
            case "SetBookVarInt" or "SetBookVarIntBounded":
                _variables[texts[0]] = numbers[1];
                break;
            case "AddToBookVar" or "AddToBookVarBounded":
                // The lookup and the cast both throw on purpose-built misuse: adding to a variable
                // never set, or to one that holds text.
                var sum = (int)_variables[texts[0]] + numbers[1];
                // Only a call with exactly four arguments carries limits. A value of 4 plus 3 with
                // limits 0 and 5 is stored as 5.
                _variables[texts[0]] = numbers is [_, _, var least, var most] ? Math.Clamp(sum, least, most) : sum;
                break;
            case "CopyPortrait":
                _dressed[texts[0]] = _chapter.Characters[texts[1]].NoncustomizablePortrait;
                break;
            case "SetVisualChoiceCancel" or "SetVisualChoiceCancelEx":
                _answers.Add(-1);
                break;
            // This prefix would also match AddToBookVar and AddToBookVarBounded, so it has to stay
            // below their case.
            case var _ when call.StartsWith("Add", StringComparison.Ordinal):
                // Cancelling is left out of the count, so options are numbered 0, 1, 2 wherever
                // the cancel entry stands: after 0 and -1 comes 1.
                _answers.Add(_answers.Count(answer => answer >= 0));
                break;
        }

        return 0;
    }
}
