using Quillfern.Testing;

namespace Quillfern.Benchmarks.Measures;

// What the reader costs while nobody does anything: the shelf, and a line before and after its reminder to tap has come in.
internal sealed partial class WindowMeasures
{
    /// <summary>Only the shelf and the first line at rest, each from a new data folder, and Read clicked on the shelf at rest.</summary>
    public void RunRest(Report report)
    {
        using var screen = new VirtualScreen(ScreenWidth, ScreenHeight);
        var rest = new RestShares();
        List<double> downloaded = [];
        for (var round = 0; round < rounds; round++)
        {
            using var data = new TempFolder();
            using var app = Start(screen, data);
            app.WaitFor(_seen.Read.IsIn, "the shelf");
            downloaded.Add(ReadAtRest(app, rest));
            app.Quit();
        }

        report.Add("Read to the first line, chapter downloaded first", Spread(downloaded, "s"), downloaded.Max() <= FirstLine);
        rest.AddTo(report);
    }

    /// <summary>Shares of one core, all threads of the process, against the time that passed.</summary>
    private sealed class RestShares
    {
        public List<double> Shelf { get; } = [];

        public List<double> Reminded { get; } = [];

        public List<double> Line { get; } = [];

        public void AddTo(Report report)
        {
            report.Add("the shelf at rest, share of one core over 20 s", Percent(Shelf), Shelf.Max() <= RestCeiling);
            report.Add("waiting on a line, share of one core, its first 10 s", Percent(Reminded), Reminded.Max() < IdleCeiling);
            report.Add("a line at rest after its reminder, share of one core over 20 s", Percent(Line), Line.Max() <= RestCeiling);
        }

        private static string Percent(List<double> shares) => Spread([.. shares.Select(share => share * 100)], "%");
    }
}
