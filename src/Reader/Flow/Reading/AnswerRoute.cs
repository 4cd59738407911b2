using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.TesselScript;

namespace Quillfern.Runtime.Flow;

/// <summary>The responders of a chapter that wait for the reader's tap on a line or pick in a menu, in dispatch order.</summary>
public sealed class AnswerRoute(IEnumerable<SyscallResponder> responders)
{
    private readonly List<DialogResponder> _lines = [.. responders.OfType<DialogResponder>()];
    private readonly List<ChoiceMenuResponder> _menus = [.. responders.OfType<ChoiceMenuResponder>()];

    /// <summary>Gives the answer to what <paramref name="shown"/> came from: a pick to the menus, a tap to the lines.</summary>
    public void Answer(SyscallData? shown, int index)
    {
        if (shown is { IsMenu: true })
        {
            _menus.ForEach(menus => menus.SetChoiceResult(index));
        }
        else
        {
            _lines.ForEach(lines => lines.SetChoiceResult(index));
        }
    }
}
