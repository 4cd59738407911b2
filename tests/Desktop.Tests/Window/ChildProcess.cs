using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Quillfern.Desktop.Tests.Window;

/// <summary>A process that a test started, with everything it has printed. It never outlives its test.</summary>
public sealed class ChildProcess : IDisposable
{
    /// <summary>Generous, because only a failing test waits it out and a busy machine must not cause one.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly Thread[] _readers;

    public ChildProcess(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = start.RedirectStandardError = true;
        _process = Process.Start(start)!;
        _readers = [Collect(_process.StandardOutput), Collect(_process.StandardError)];
    }

    /// <summary>Standard output and standard error together.</summary>
    public IReadOnlyList<string> Lines => [.. _lines];

    public string WaitForLine(Func<string, bool> wanted, [CallerArgumentExpression(nameof(wanted))] string what = "")
    {
        WaitUntil(() => _lines.Any(wanted), what);
        return _lines.First(wanted);
    }

    /// <summary>Fails, showing the output, when the process ends or time runs out first.</summary>
    public void WaitUntil(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            var isHopeless = waited.Elapsed > Patience || (_process.HasExited && !_readers.Any(reader => reader.IsAlive));
            if (condition())
            {
                return;
            }

            if (isHopeless)
            {
                Assert.Fail($"Waited in vain for {what}. {_process.StartInfo.FileName} printed:\n{string.Join('\n', _lines)}");
            }

            Thread.Sleep(20);
        }
    }

    public int WaitForExit()
    {
        WaitUntil(() => _process.HasExited && !_readers.Any(reader => reader.IsAlive), "the exit");
        return _process.ExitCode;
    }

    /// <summary>Asks the process to end, as logging out does, and returns its exit code.</summary>
    public int Terminate()
    {
        if (!_process.HasExited)
        {
            using var signal = Process.Start("sh", ["-c", $"kill -TERM {_process.Id}"]);
            signal.WaitForExit();
        }

        return WaitForExit();
    }

    /// <summary>Ends the process without warning, if it is still running.</summary>
    public void Dispose()
    {
        _process.Kill();
        _process.WaitForExit();
        Array.ForEach(_readers, reader => reader.Join());
        _process.Dispose();
    }

    // Threads of its own, because the waiting tests may be holding all of the pool's.
    private Thread Collect(StreamReader output)
    {
        var reader = new Thread(() =>
        {
            while (output.ReadLine() is { } line)
            {
                _lines.Enqueue(line);
            }
        });
        reader.Start();
        return reader;
    }
}
