namespace Quillfern.Reader.Tests.Proofs.BadInput;

/// <summary>Spoiled files, messages and answers, each by the way it really reaches the reader.</summary>
public sealed class SpoiledInputTests
{
    public static TheoryData<InputKind> Kinds => [.. Enum.GetValues<InputKind>()];

    /// <summary>"QUILLFERN_FIRST_SEED" moves a long run past the seeds that the short one tries.</summary>
    private static int FirstSeed => int.TryParse(Environment.GetEnvironmentVariable("QUILLFERN_FIRST_SEED"), out var first) ? first : 1;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Spoiled_input_neither_crashes_nor_hangs_the_reader_nor_touches_other_files(InputKind kind)
    {
        var report = Soak.Run(kind, FirstSeed);

        TestContext.Current.TestOutputHelper?.WriteLine(report.ToString());
        Assert.True(report.Faults.Count == 0, $"{report}\n{string.Join("\n", report.Faults)}");
        Assert.True(report.Fed > 0, report.ToString());
    }
}
