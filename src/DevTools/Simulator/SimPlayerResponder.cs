using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.UI;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>A simulated reader, who answers every kind of menu with a random choice among those it is shown.</summary>
public sealed class SimPlayerResponder : SyscallResponder
{
    private static readonly string[] CallsThatCreateAMenu =
    [
        "CreateMenu", "CreateVisualMenu", "CreateVisualMenuEx",
        "CreateCharacterSingleMenu", "CreateCharacterSingleMenuEx", "CreateCharacterMultiMenu", "CreateCharacterMultiMenuEx",
    ];

    private static readonly string[] CallsThatAddAChoice =
    [
        "AddMenuChoice", "AddVisualChoice", "AddVisualChoiceEx", "AddVisualChoicePortrait", "AddVisualChoicePortraitEx",
        "AddCharacterChoice", "AddCharacterChoiceMulti", "AddCharacterChoiceMultiEx",
    ];

    /// <summary>The most choices that a box offers the reader; the others are never shown, so no reader can take them.</summary>
    private static readonly Dictionary<string, int> OfferedChoices = new()
    {
        ["CreateMenu"] = ChoiceMenu.MAX_CHOICE_COUNT,
        ["CreateCharacterSingleMenu"] = ChoiceMenu.MAX_CHARACTER_CHOICE_COUNT,
        ["CreateCharacterSingleMenuEx"] = ChoiceMenu.MAX_CHARACTER_CHOICE_COUNT,
    };

    private Random _randomGenerator = new();
    private int _numMenuChoices;
    private int _offeredChoices = int.MaxValue;

    public SimPlayerResponder()
    {
        foreach (var call in CallsThatCreateAMenu)
        {
            var offered = OfferedChoices.GetValueOrDefault(call, int.MaxValue);
            RegisterSysCall(call, () => RespondToCreateMenu(offered));
        }

        Array.ForEach(CallsThatAddAChoice, call => RegisterSysCall(call, RespondToAddMenuChoice));
        RegisterSysCall("ShowMenu", RespondToShowMenu);
    }

    /// <summary>Setting a seed starts that seed's sequence of choices from its beginning.</summary>
    public int RandomSeed
    {
        get;
        set
        {
            field = value;
            _randomGenerator = new Random(Scatter(value));
        }
    }

    /// <summary>Neighbouring seeds give <see cref="Random"/> related sequences, which would leave whole paths unplayed.</summary>
    private static int Scatter(int seed)
    {
        var bits = (uint)seed;
        bits = (bits ^ (bits >> 16)) * 0x85EBCA6B;
        bits = (bits ^ (bits >> 13)) * 0xC2B2AE35;
        return (int)(bits ^ (bits >> 16));
    }

    private Task RespondToCreateMenu(int offeredChoices)
    {
        (_numMenuChoices, _offeredChoices) = (0, offeredChoices);
        return Task.CompletedTask;
    }

    private Task RespondToAddMenuChoice()
    {
        _numMenuChoices++;
        return Task.CompletedTask;
    }

    private Task RespondToShowMenu(SysCallResult retVal)
    {
        retVal.ReturnValue = _randomGenerator.Next(Math.Min(_numMenuChoices, _offeredChoices));
        return Task.CompletedTask;
    }
}
