using Quillfern.Runtime.TesselScript;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>Counts what a reader would see and tap.</summary>
public class StatsResponder : SyscallResponder
{
    public const string ScriptStatTaps = "taps";
    public const string ScriptStatDialogTaps = "taps.dialog";
    public const string ScriptStatEventTaps = "taps.event";
    public const string ScriptStatMenusSeen = "menus.seen.total";
    public const string ScriptStatChoicesSeen = "choices.seen.total";

    public StatsResponder() => RegisterSysCalls(
        ("Dlg", RespondToDlg),
        ("Evt", RespondToEvt),
        ("ShowMenu", RespondToShowMenu),
        ("AddMenuChoice", RespondToAddMenuChoice),
        ("BgDissolveImage", RespondToBgDissolveImage));

    /// <summary>The statistics, in the order in which they were first counted.</summary>
    public OrderedDictionary<string, object> StatsMap { get; } = [];

    public void Reset() => StatsMap.Clear();

    protected void IncrementIntStat(string statName, int increment) =>
        StatsMap[statName] = (int)StatsMap.GetValueOrDefault(statName, 0) + increment;

    protected void IncrementTapCount(int increment) => IncrementIntStat(ScriptStatTaps, increment);

    protected void IncrementDialogTapCount(int increment) => IncrementIntStat(ScriptStatDialogTaps, increment);

    protected void IncrementEventTapCount(int increment) => IncrementIntStat(ScriptStatEventTaps, increment);

    protected void IncrementMenusSeen(int increment) => IncrementIntStat(ScriptStatMenusSeen, increment);

    protected void IncrementChoicesSeen(int increment) => IncrementIntStat(ScriptStatChoicesSeen, increment);

    private static Task RespondToBgDissolveImage() => Task.CompletedTask;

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

    private Task RespondToShowMenu()
    {
        IncrementMenusSeen(1);
        IncrementTapCount(1);
        return Task.CompletedTask;
    }

    private Task RespondToAddMenuChoice()
    {
        IncrementChoicesSeen(1);
        return Task.CompletedTask;
    }
}
