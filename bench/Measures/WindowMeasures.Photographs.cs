using Quillfern.Testing;

namespace Quillfern.Benchmarks.Measures;

// A chapter's cost against its content: what a chapter of many large photographs costs against the same chapter with one small picture.
internal sealed partial class WindowMeasures
{
    /// <summary>How long each line of the chapter of photographs is read.</summary>
    private static readonly TimeSpan LineTime = TimeSpan.FromSeconds(1.2);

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
        var large = ReadToTheLast(screen, books["large"]);
        var small = ReadToTheLast(screen, books["small"]);
        var what = PhotographBook.OwnPhotographs is null ? "photographs of 2500 to 4500 px" : $"photographs from {PhotographBook.FolderVariable}";
        var (first, last) = (large.AtFirstLine.Max() / small.AtFirstLine.Max(), large.AtLast.Max() / small.AtLast.Max());
        report.Add(
            $"peak memory, a chapter that shows {PhotographBook.Photographs} {what} against the same with one of 1280x720",
            $"{large.AtFirstLine.Max():F0} MB against {small.AtFirstLine.Max():F0} MB resident at most at the first line: {first:0.00} times; "
                + $"read on to the last, {large.AtLast.Max():F0} MB against {small.AtLast.Max():F0} MB: {last:0.00} times",
            first <= 1.2);
        report.Add(
            $"Read to the first line, a chapter that shows {PhotographBook.Photographs} {what}",
            Spread(large.FirstLines, "s"),
            large.FirstLines.Max() <= 1.5);
    }

    /// <summary>
    /// Opens the library's first chapter from the shelf and reads it on to its last photograph, a line at a time, in a new process
    /// each round.
    /// </summary>
    /// <returns>
    /// The highest resident memory of each round once the first line stands, and once the last photograph is shown; and the time
    /// from Read to the first line.
    /// </returns>
    private (List<double> AtFirstLine, List<double> AtLast, List<double> FirstLines) ReadToTheLast(VirtualScreen screen, string library)
    {
        List<double> atFirstLine = [], atLast = [], firstLines = [];
        for (var round = 0; round < rounds; round++)
        {
            using var data = new TempFolder();
            using var app = new AppProcess(screen, data["data"], PhoneSize, library);
            firstLines.Add(ReadFromTheShelf(app));

            // The line typed out is not waited for: its sight takes in some of the picture around the box, which is another
            // here. It has typed itself out by the time of the first tap, and each line after it, which is short, well before the next.
            Thread.Sleep(LineTime * 2);
            atFirstLine.Add(app.Memory.Peak);
            for (var line = 1; line < PhotographBook.Photographs; line++)
            {
                app.Click(ToPoint(_seen.FirstLine.Center));
                Thread.Sleep(LineTime);
            }

            atLast.Add(app.Memory.Peak);
            app.Quit();
        }

        return (atFirstLine, atLast, firstLines);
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
            firstLines.Add(ReadFromTheShelf(app));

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

    /// <summary>Clicks Read on the shelf once it is seen.</summary>
    /// <returns>The seconds from the click to the first line.</returns>
    private double ReadFromTheShelf(AppProcess app)
    {
        app.WaitFor(_seen.Read.IsIn, "the shelf");
        var opened = app.Click(ToPoint(_seen.Read.Center));
        return (app.WaitFor(_seen.LineStart.IsIn, "the first line") - opened).TotalSeconds;
    }
}
