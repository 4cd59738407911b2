using Quillfern.Runtime.SyscallViewControllers;

namespace Quillfern.Runtime.UI;

/// <summary>What the hexagons of one showing need of their menu.</summary>
/// <param name="ShowConfirmButton">Takes the choice's text and what confirms it.</param>
/// <param name="OnChoiceConfirmed">Takes the answer the moment it is given, and gives back what to call once the choice has played out.</param>
public readonly record struct VisualChoiceMenuData(
    Action HideButtons, Action<string, Action> ShowConfirmButton, Func<SyscallData, Action> OnChoiceConfirmed, bool ShouldRequireConfirmation)
{
    public const int CancelIndex = -1;

    public static SyscallData Answer(int index)
    {
        var answer = new SyscallData();
        answer.PickedIndex = index;
        return answer;
    }
}
