namespace Quillfern.Benchmarks.Measures;

/// <summary>The figures of one run, printed as they come and as a table at the end.</summary>
internal sealed class Report
{
    private readonly List<(string What, string Figure, bool Met)> _rows = [];

    public void Add(string what, string figure, bool met)
    {
        _rows.Add((what, figure, met));
        Console.WriteLine($"{(met ? "met   " : "MISSED")} {what}: {figure}");
    }

    public void Print()
    {
        Console.WriteLine();
        Console.WriteLine("| What | Measured | Target |");
        Console.WriteLine("|---|---|---|");
        foreach (var (what, figure, met) in _rows)
        {
            Console.WriteLine($"| {what} | {figure} | {(met ? "met" : "missed")} |");
        }
    }
}
