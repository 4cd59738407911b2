using System.Diagnostics;

namespace Quillfern.Reader.Tests.Proofs.BadInput;

/// <summary>
/// Feeds one kind of spoiled input, seed after seed, on a thread of its own, so that a step that never returns is seen as a hang
/// instead of holding the test run for good. A bench that let something escape is replaced before the next seed.
/// </summary>
public static class Soak
{
    /// <summary>A seed whose reading takes this long on the wall clock has hung.</summary>
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(90);

    /// <summary>
    /// As many seeds as the variable "QUILLFERN_MUTATIONS" asks for; without it, as many as fit in a few seconds, so that every run
    /// of the tests tries new ones without growing long.
    /// </summary>
    public static Report Run(InputKind kind, int firstSeed)
    {
        var count = int.TryParse(Environment.GetEnvironmentVariable("QUILLFERN_MUTATIONS"), out var asked) ? asked : int.MaxValue;
        var budget = count == int.MaxValue ? TimeSpan.FromSeconds(4) : TimeSpan.MaxValue;
        return Run(kind, Enumerable.Range(firstSeed, count), budget);
    }

    public static Report Run(InputKind kind, IEnumerable<int> seeds, TimeSpan budget)
    {
        var report = new Report(kind);
        var current = (Seed: 0, Since: Stopwatch.GetTimestamp());
        var worker = new Thread(() => Feed(kind, seeds, budget, report, (seed) => current = (seed, Stopwatch.GetTimestamp())))
        {
            IsBackground = true,
            Name = $"{kind} soak",
        };
        worker.Start();
        while (!worker.Join(TimeSpan.FromSeconds(1)))
        {
            if (Stopwatch.GetElapsedTime(current.Since) > HangLimit)
            {
                lock (report)
                {
                    report.Faults.Add($"seed {current.Seed}: hung for {HangLimit.TotalSeconds} s");
                    report.Hangs++;
                }

                break;
            }
        }

        return report;
    }

    private static void Feed(InputKind kind, IEnumerable<int> seeds, TimeSpan budget, Report report, Action<int> starting)
    {
        var clock = Stopwatch.StartNew();
        MutationBench? bench = null;
        try
        {
            foreach (var seed in seeds)
            {
                if (clock.Elapsed > budget)
                {
                    break;
                }

                starting(seed);
                bench ??= new MutationBench(kind);
                try
                {
                    var outcome = bench.Feed(seed);
                    lock (report)
                    {
                        report.Count(seed, outcome);
                    }
                }
                catch (Exception escaped)
                {
                    lock (report)
                    {
                        report.Crashes++;
                        report.Faults.Add($"seed {seed}: {escaped}");
                    }

                    bench.Dispose();
                    bench = null;
                }
            }
        }
        catch (Exception broken)
        {
            lock (report)
            {
                report.Faults.Add($"the bench itself failed: {broken}");
            }
        }
        finally
        {
            bench?.Dispose();
        }
    }

    /// <summary>What the seeds of one kind came to.</summary>
    public sealed class Report(InputKind kind)
    {
        public int Fed { get; private set; }

        public int Delivered { get; private set; }

        public int Quits { get; private set; }

        public int Crashes { get; set; }

        public int Hangs { get; set; }

        public int Stuck { get; private set; }

        public int Locked { get; private set; }

        public int Behind { get; private set; }

        public int Strays { get; private set; }

        public List<string> Faults { get; } = [];

        /// <summary>Exceptions that the loop caught and logged, by their first line, with the first seed that raised each.</summary>
        public Dictionary<string, (int Times, int Seed)> Caught { get; } = [];

        public void Count(int seed, MutationBench.Outcome outcome)
        {
            Fed++;
            Delivered += outcome.Delivered ? 1 : 0;
            Quits += outcome.Quit ? 1 : 0;
            foreach (var line in outcome.Thrown)
            {
                Caught[line] = Caught.TryGetValue(line, out var seen) ? (seen.Times + 1, seen.Seed) : (1, seed);
            }
            if (outcome.Stuck)
            {
                Stuck++;
                Faults.Add($"seed {seed}: no way back to the shelf");
            }

            if (outcome.Locked is { } screen)
            {
                Locked++;
                Faults.Add($"seed {seed}: the book no longer opens; the screen shows {screen}");
            }

            if (outcome.Behind is { } behind)
            {
                Behind++;
                Faults.Add($"seed {seed}: the book {behind}");
            }

            if (outcome.StrayFiles.Count > 0)
            {
                Strays++;
                Faults.Add($"seed {seed}: touched {string.Join(", ", outcome.StrayFiles)}");
            }
        }

        public override string ToString() =>
            $"{kind}: {Fed} fed, {Delivered} reached the reader, {Quits} ended by the app (fatal dialog or close request), {Crashes} crashes, {Hangs} hangs, "
            + $"{Stuck} stuck, {Locked} books that no longer opened, {Behind} that came back more than a save behind, {Strays} with files outside the folders"
            + string.Concat(Caught.OrderByDescending(pair => pair.Value.Times).Select(pair =>
                $"\n  caught {pair.Value.Times} times, first at seed {pair.Value.Seed}: {pair.Key}"));
    }
}
