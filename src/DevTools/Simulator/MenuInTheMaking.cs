using Quillfern.Runtime.UI;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>The menu that a script is putting together, and how many of its choices a reader will be shown.</summary>
internal sealed class MenuInTheMaking
{
    public static readonly string[] CallsThatCreateAMenu =
    [
        "CreateMenu", "CreateVisualMenu", "CreateVisualMenuEx",
        "CreateCharacterSingleMenu", "CreateCharacterSingleMenuEx", "CreateCharacterMultiMenu", "CreateCharacterMultiMenuEx",
    ];

    /// <summary>The most choices that a box offers the reader; the others are never shown, so no reader can take them.</summary>
    private static readonly Dictionary<string, int> OfferedChoices = new()
    {
        ["CreateMenu"] = ChoiceMenu.MAX_CHOICE_COUNT,
        ["CreateCharacterSingleMenu"] = ChoiceMenu.MAX_CHARACTER_CHOICE_COUNT,
        ["CreateCharacterSingleMenuEx"] = ChoiceMenu.MAX_CHARACTER_CHOICE_COUNT,
    };

    private int _added;
    private int _offered = int.MaxValue;

    public int ShownChoices => Math.Min(_added, _offered);

    public void Create(string call) => (_added, _offered) = (0, OfferedChoices.GetValueOrDefault(call, int.MaxValue));

    public void Add() => _added++;

    public void Reset() => (_added, _offered) = (0, int.MaxValue);
}
