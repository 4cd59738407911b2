using System.Runtime.ExceptionServices;
using System.Text.Json;
using Com.Zezeravidareviva.Tools.Tessel;
using Lorewick.Proto;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.TesselScript.Operations;
using Quillfern.Runtime.TesselScript.Protobuf;

namespace Quillfern.Runtime.Util;

/// <summary>
/// The story simulator. It plays one script many times with a seeded reader and writes the range of every count, such as the fewest and
/// the most taps that a chapter takes. It runs one batch at a time.
/// </summary>
public sealed class Vazodizudod
{
    private const int OperationsPerStep = 10_000;
    private const int OperationBudget = 9_999_999;
    private const string StatSource = "ScriptLogic";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly SimPlayerResponder _simPlayerResponder = new();
    private readonly StatsResponder _statsResponder = new();
    private readonly ProtoBasedEngine _scriptEngine;
    private readonly IFileSystem _files;
    private readonly FrameLoop _loop;
    private Exception? _callFailure;

    /// <summary>Loads a chapter file, or a bare program when <paramref name="isBook"/> is false.</summary>
    public Vazodizudod(string scriptPath, bool isBook, OstrelLogger logger, IFileSystem files, FrameLoop loop)
    {
        _files = files;
        _loop = loop;
        loop.Console.Info($"Vazodizudod: scriptPath={scriptPath}, isBook={isBook}");
        var bytes = ReadScript(scriptPath);
        var program = Program.Parser.ParseFrom(isBook ? ChapterConfig.Parser.ParseFrom(bytes).Script.Span : bytes);

        var syscallManager = new SyscallManager(loop.Console)
        {
            SyscallResponders = [_simPlayerResponder, _statsResponder],
            FailureSink = IScriptFailureSink.Of(error => _callFailure = error),
        };
        _scriptEngine = ProtoBasedEngine.CreateProtoBasedEngine(new ProtoProgram(program), syscallManager, logger);
        _scriptEngine.InjectInit(new OperationsFactory());
    }

    /// <summary>One playthrough of a bare program.</summary>
    public static async Task RunVazodizudod(
        string scriptPath, string outputPath, OstrelLogger logger, IFileSystem files, FrameLoop loop, Action? completionCallback = null)
    {
        await new Vazodizudod(scriptPath, isBook: false, logger, files, loop).RunVazodizudod(outputPath, 1);
        completionCallback?.Invoke();
    }

    /// <summary>One playthrough of a chapter file.</summary>
    public static async Task RunVazodizudodBook(
        string bookPath, string outputPath, OstrelLogger logger, IFileSystem files, FrameLoop loop, Action? completionCallback = null)
    {
        await new Vazodizudod(bookPath, isBook: true, logger, files, loop).RunVazodizudod(outputPath, 1);
        completionCallback?.Invoke();
    }

    /// <summary>Plays the script with the seeds from 0 upward and writes the statistics. After an error nothing is written.</summary>
    public async Task RunVazodizudod(string outputPath, int runCount)
    {
        OrderedDictionary<string, MinMax> results = [];
        for (var run = 0; run < runCount; run++)
        {
            _statsResponder.Reset();
            _simPlayerResponder.RandomSeed = run;
            await RunScript();
            AddCountsTo(results);
        }

        _loop.Console.Info($"--> writing results to json file: outputPath={outputPath}");
        _files.ReplaceAtomically(outputPath, JsonSerializer.SerializeToUtf8Bytes(results, Indented));
    }

    /// <summary>One playthrough from the start, cut off with a warning if the script never ends.</summary>
    public async Task RunScript()
    {
        _callFailure = null;
        _scriptEngine.ResetState();
        var operations = 0;
        for (; _scriptEngine.IsExecuting() && operations < OperationBudget; operations += OperationsPerStep)
        {
            _scriptEngine.RunOperations(OperationsPerStep);
            await _loop.NextFrame();

            // A failed call only leaves the machine paused, and the counts so far would pass for a whole playthrough.
            if (_callFailure is not null)
            {
                ExceptionDispatchInfo.Throw(_callFailure);
            }
        }

        if (operations >= OperationBudget)
        {
            _loop.Console.Warning("Max ops exceeded in script execution");
        }
    }

    private byte[] ReadScript(string path)
    {
        try
        {
            return _files.ReadAllBytes(path);
        }
        catch (Exception error)
        {
            _loop.Console.Error($"Vazodizudod: couldn't read script: {error.Message}");
            throw;
        }
    }

    private void AddCountsTo(OrderedDictionary<string, MinMax> results)
    {
        foreach (var (name, value) in _statsResponder.StatsMap)
        {
            results.TryAdd(name, new MinMax());
            if (value is int count)
            {
                results[name].addValue(count, StatSource);
            }
            else
            {
                _loop.Console.Info($"Can't handle stat type {value.GetType().FullName} for {value}");
            }
        }
    }

    /// <summary>The range of one statistic over all runs. Its members are named as in the output file.</summary>
    public sealed class MinMax
    {
        public List<int> values { get; } = [];

        public int min { get; private set; } = int.MaxValue;

        public int max { get; private set; } = int.MinValue;

        public string? minSource { get; private set; }

        public string? maxSource { get; private set; }

        public void addValue(int v, string source)
        {
            if (v < min)
            {
                (min, minSource) = (v, source);
            }

            if (v > max)
            {
                (max, maxSource) = (v, source);
            }

            values.Add(v);
        }
    }
}
