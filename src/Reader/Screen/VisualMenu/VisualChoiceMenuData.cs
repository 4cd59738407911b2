using Quillfern.Runtime.SyscallViewControllers;

namespace Quillfern.Runtime.UI;

/// <summary>What the hexagons of one showing need of their menu.</summary>
/// <param name="ShowConfirmButton">Takes the choice's text and what confirms it.</param>
public readonly record struct VisualChoiceMenuData(
    Action HideButtons, Action<string, Action> ShowConfirmButton, Action<SyscallData> OnChoiceConfirmed, bool ShouldRequireConfirmation)
{
    public const int CancelIndex = -1;

    public static SyscallData Answer(int index)
    {
        var answer = new SyscallData();
        answer.PickedIndex = index;
        return answer;
    }
}
