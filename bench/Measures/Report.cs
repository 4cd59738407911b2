namespace Quillfern.Benchmarks.Measures;

/// <summary>The figures of one run, printed as they come and as a table at the end.</summary>
internal sealed class Report
{
    private readonly List<(string What, string Figure, bool? Met)> _rows = [];

    /// <summary>The measures that ended without their figures. A run with any is no whole run, and says so in its exit code.</summary>
    public int Lost { get; private set; }

    /// <summary>A figure without a target of its own, given beside one that has it, passes <paramref name="met"/> as null.</summary>
    public void Add(string what, string figure, bool? met)
    {
        _rows.Add((what, figure, met));
        Console.WriteLine($"{Verdict(met, "met   ", "MISSED", "      ")} {what}: {figure}");
    }

    /// <summary>
    /// Takes the figures of one measure. One that fails is written down as lost, with its reason, and the run goes on to the next:
    /// the figures already taken, and those still to come, are not thrown away with it.
    /// </summary>
    public void Measure(string what, Action measure)
    {
        try
        {
            measure();
        }
        catch (Exception error)
        {
            Lost++;
            _rows.Add((what, $"lost: {error.GetType().Name}: {error.Message}", false));
            Console.WriteLine($"LOST   {what}: {error}");
        }
    }

    public void Print()
    {
        Console.WriteLine();
        Console.WriteLine("| What | Measured | Target |");
        Console.WriteLine("|---|---|---|");
        foreach (var (what, figure, met) in _rows)
        {
            Console.WriteLine($"| {what} | {figure} | {Verdict(met, "met", "missed", "no target")} |");
        }

        if (Lost > 0)
        {
            Console.WriteLine();
            Console.WriteLine($"{Lost} of the measures were lost, and their figures are missing from the table.");
        }
    }

    private static string Verdict(bool? met, string isMet, string isMissed, string hasNone) =>
        met switch { true => isMet, false => isMissed, null => hasNone };
}
