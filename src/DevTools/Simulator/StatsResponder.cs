/*
 * Tallies script calls into StatsMap, which the simulator reads after each playthrough and clears
 * through Reset before the next. A menu spans several calls: a create call starts the tally,
 * AddMenuChoice raises it, and ShowMenu turns it into counts.
 */
using Quillfern.Runtime.TesselScript;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>Counts what a reader would see and tap. The choices of a menu count when it is shown, and only those that it shows.</summary>
public class StatsResponder : SyscallResponder
{
    /// <summary>
    /// These names become the keys of the JSON output, so changing one changes the file's format.
    /// </summary>
    public const string ScriptStatTaps = "taps";
    public const string ScriptStatDialogTaps = "taps.dialog";
    public const string ScriptStatEventTaps = "taps.event";
    public const string ScriptStatMenusSeen = "menus.seen.total";
    public const string ScriptStatChoicesSeen = "choices.seen.total";

    private readonly MenuInTheMaking _menu = new();

    public StatsResponder()
    {
        RegisterSysCalls(
            ("Dlg", RespondToDlg),
            ("Evt", RespondToEvt),
            ("ShowMenu", RespondToShowMenu),
            ("AddMenuChoice", RespondToAddMenuChoice),
            ("BgDissolveImage", RespondToBgDissolveImage));
        foreach (var call in MenuInTheMaking.CallsThatCreateAMenu)
        {
            // Each handler passes on its own call name, because the name decides how many choices
            // the menu can show.
            RegisterSysCall(call, () => RespondToCreateMenu(call));
        }
    }

    /// <summary>The statistics, in the order in which they were first counted.</summary>
    public OrderedDictionary<string, object> StatsMap { get; } = [];

    /// <summary>
    /// Clears the menu as well, or choices added but not shown in one playthrough could count in
    /// the next.
    /// </summary>
    public void Reset()
    {
        StatsMap.Clear();
        _menu.Reset();
    }

    /// <summary>
    /// A missing name starts from 0, and an existing one keeps its place in the order. The cast
    /// requires an int, so storing another type under the same name makes the next increment throw.
    /// </summary>
    protected void IncrementIntStat(string statName, int increment) =>
        StatsMap[statName] = (int)StatsMap.GetValueOrDefault(statName, 0) + increment;

    protected void IncrementTapCount(int increment) => IncrementIntStat(ScriptStatTaps, increment);

    protected void IncrementDialogTapCount(int increment) => IncrementIntStat(ScriptStatDialogTaps, increment);

    protected void IncrementEventTapCount(int increment) => IncrementIntStat(ScriptStatEventTaps, increment);

    protected void IncrementMenusSeen(int increment) => IncrementIntStat(ScriptStatMenusSeen, increment);

    protected void IncrementChoicesSeen(int increment) => IncrementIntStat(ScriptStatChoicesSeen, increment);

    private static Task RespondToBgDissolveImage() => Task.CompletedTask;

    /// <summary>
    /// Raises its own count and the total together. Three Dlg calls, two Evt and one ShowMenu give
    /// 6 taps, of which 3 are dialog and 2 event.
    /// </summary>
    private Task RespondToDlg()
    {
        IncrementDialogTapCount(1);
        IncrementTapCount(1);
        return Task.CompletedTask;
    }

    private Task RespondToEvt()
    {
        IncrementEventTapCount(1);
        IncrementTapCount(1);
        return Task.CompletedTask;
    }

    private Task RespondToCreateMenu(string call)
    {
        _menu.Create(call);
        return Task.CompletedTask;
    }

    private Task RespondToShowMenu()
    {
        // Without this check a menu showing nothing would add a choices entry of 0; the menu and
        // its tap count either way.
        if (_menu.ShownChoices > 0)
        {
            IncrementChoicesSeen(_menu.ShownChoices);
        }

        // The choice tally is left standing, so showing the menu again without a new create call
        // counts the same choices again.
        IncrementMenusSeen(1);
        IncrementTapCount(1);
        return Task.CompletedTask;
    }

    private Task RespondToAddMenuChoice()
    {
        _menu.Add();
        return Task.CompletedTask;
    }
}
