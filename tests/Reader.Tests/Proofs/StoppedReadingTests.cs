/*
 * Reads the sample book with stops at chosen system calls and demands the lines and chapter-end
 * saves of an unbroken reading. That reading is lazy and static, so the three cases share one run,
 * and its number of calls sets the range that stops are drawn from.
 */
namespace Quillfern.Reader.Tests.Proofs;

public sealed class StoppedReadingTests(ITestOutputHelper output)
{
    /// <summary>Set to stop at every call in turn, rather than at a few chosen by the seed.</summary>
    private const string EveryStopVariable = "QUILLFERN_EVERY_STOP";

    private const int Seed = 12;
    private const int SampledStops = 4;

    private static readonly Lazy<Reading> Uninterrupted = new(StoppedReading.Uninterrupted);

    [Theory]
    [InlineData(Stop.BackOut)]
    [InlineData(Stop.Drop)]
    [InlineData(Stop.OtherDevice)]
    public void A_reading_stopped_at_any_call_ends_as_an_uninterrupted_one(Stop how)
    {
        var expected = Uninterrupted.Value;
        var everyCall = Environment.GetEnvironmentVariable(EveryStopVariable) == "1";
        // The seed is 12 for BackOut, 13 for Drop and 14 for OtherDevice, so each repeats its own
        // positions. GetItems may draw one twice, and Distinct then leaves fewer than four.
        var stops = everyCall ? Enumerable.Range(0, expected.Calls.Count)
            : new Random(Seed + (int)how).GetItems<int>([.. Enumerable.Range(0, expected.Calls.Count)], SampledStops).Distinct();

        using var reading = StoppedReading.Run(how, expected, stops, out var read);

        Assert.Equal(expected.Lines, read.Lines);
        Assert.Equal(expected.ChapterEnds, read.ChapterEnds);
        output.WriteLine($"{how}: {reading.Stops} stops in {expected.Calls.Count} calls; at most {reading.MostRepeated} lines shown again.");
    }
}
