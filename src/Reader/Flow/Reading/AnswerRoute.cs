using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.SyscallViewControllers;

namespace Quillfern.Runtime.Flow;

/// <summary>The responders that wait for the reader's tap on a line or pick in a menu, in dispatch order, as the wiring connected them.</summary>
public sealed class AnswerRoute
{
    private readonly List<DialogResponder> _lines = [];
    private readonly List<ChoiceMenuResponder> _menus = [];

    public void Add(DialogResponder lines) => _lines.Add(lines);

    public void Add(ChoiceMenuResponder menus) => _menus.Add(menus);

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
