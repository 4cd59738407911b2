namespace Quillfern.Benchmarks.Measures;

/// <summary>The figures of one run, printed as they come and as a table at the end.</summary>
internal sealed class Report
{
    private readonly List<(string What, string Figure, bool? Met)> _rows = [];

    /// <summary>A figure without a target of its own, given beside one that has it, passes <paramref name="met"/> as null.</summary>
    public void Add(string what, string figure, bool? met)
    {
        _rows.Add((what, figure, met));
        Console.WriteLine($"{Verdict(met, "met   ", "MISSED", "      ")} {what}: {figure}");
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
    }

    private static string Verdict(bool? met, string isMet, string isMissed, string hasNone) =>
        met switch { true => isMet, false => isMissed, null => hasNone };
}
