using Quillfern.Runtime.TesselScript;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>A simulated reader, who answers every kind of menu with a random choice among those it is shown.</summary>
public sealed class SimPlayerResponder : SyscallResponder
{
    private static readonly string[] CallsThatAddAChoice =
    [
        "AddMenuChoice", "AddVisualChoice", "AddVisualChoiceEx", "AddVisualChoicePortrait", "AddVisualChoicePortraitEx",
        "AddCharacterChoice", "AddCharacterChoiceMulti", "AddCharacterChoiceMultiEx",
    ];

    private Random _randomGenerator = new();
    private readonly MenuInTheMaking _menu = new();

    public SimPlayerResponder()
    {
        foreach (var call in MenuInTheMaking.CallsThatCreateAMenu)
        {
            RegisterSysCall(call, () => RespondToCreateMenu(call));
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

    private Task RespondToCreateMenu(string call)
    {
        _menu.Create(call);
        return Task.CompletedTask;
    }

    private Task RespondToAddMenuChoice()
    {
        _menu.Add();
        return Task.CompletedTask;
    }

    private Task RespondToShowMenu(SysCallResult retVal)
    {
        retVal.ReturnValue = _randomGenerator.Next(_menu.ShownChoices);
        return Task.CompletedTask;
    }
}
