using Quillfern.Testing;

namespace Quillfern.Benchmarks.Measures;

// A chapter's cost against its content: what a chapter of many large photographs costs against the same chapter with one small picture.
internal sealed partial class WindowMeasures
{
    /// <summary>Only the chapter that lists thirty photographs, against the same chapter with one photograph of 1280x720.</summary>
    public void RunPhotographs(Report report)
    {
        using var screen = new VirtualScreen(ScreenWidth, ScreenHeight);
        ThirtyPhotographs(screen, report);
    }

    private void ThirtyPhotographs(VirtualScreen screen, Report report)
    {
        using var books = new TempFolder();
        PhotographBook.WriteLarge(books["large"]);
        PhotographBook.WriteOne(books["small"]);
        var (large, largeLines) = ReadOnce(screen, books["large"]);
        var (small, _) = ReadOnce(screen, books["small"]);
        var what = PhotographBook.OwnPhotographs is null ? "photographs of 2500 to 4500 px" : $"photographs from {PhotographBook.FolderVariable}";
        report.Add(
            $"peak memory, a chapter that lists {PhotographBook.Photographs} {what} against the same with one of 1280x720",
            $"{large.Max():F0} MB against {small.Max():F0} MB resident at most: {large.Max() / small.Max():0.00} times",
            large.Max() <= small.Max() * 1.2);
        report.Add(
            $"Read to the first line, a chapter that lists {PhotographBook.Photographs} {what}",
            Spread(largeLines, "s"),
            largeLines.Max() <= 1.5);
    }

    /// <summary>Opens the library's first chapter from the shelf and reads on for 40 clicks, in a new process each round.</summary>
    /// <returns>The highest resident memory of each round, and its time from Read to the first line.</returns>
    private (List<double> Peaks, List<double> FirstLines) ReadOnce(VirtualScreen screen, string library)
    {
        List<double> peaks = [], firstLines = [];
        for (var round = 0; round < rounds; round++)
        {
            using var data = new TempFolder();
            using var app = new AppProcess(screen, data["data"], PhoneSize, library);
            app.WaitFor(_seen.Read.IsIn, "the shelf");
            var opened = app.Click(ToPoint(_seen.Read.Center));
            firstLines.Add((app.WaitFor(_seen.LineStart.IsIn, "the first line") - opened).TotalSeconds);

            // The line typed out is not waited for: its sight takes in some of the picture around the box, which is another
            // here, and a tap while it types only finishes it.
            for (var tap = 0; tap < 40; tap++)
            {
                app.Click(ToPoint(_seen.FirstLine.Center));
                Thread.Sleep(300);
            }

            peaks.Add(app.Memory.Peak);
            app.Quit();
        }

        return (peaks, firstLines);
    }
}
