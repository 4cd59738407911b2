/*
 * Plays a whole batch on the calling thread, with a frame loop that it steps itself. Run turns the
 * result into an exit code and restores the thread's synchronization context, while Simulate
 * builds the loop, installs its context, starts the batch and steps until the task completes.
 */
using System.CommandLine;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;

namespace Quillfern.DevTools.Simulator;

/// <summary>Runs the story simulator without a display. It exits 0 only when the statistics were written.</summary>
public sealed class SimulateCommand : Command
{
    private readonly Argument<string> _file = new("FILE") { Description = "The chapter file to play." };
    private readonly Option<string> _output = new("--out") { Description = "The JSON file to write.", HelpName = "FILE", Required = true };
    private readonly Option<int> _runs =
        new("--runs") { Description = "How often to play it.", HelpName = "N", DefaultValueFactory = _ => 1 };
    private readonly Option<bool> _bare = new("--bare") { Description = "FILE is a bare compiled script, not a chapter file." };
    private readonly IFileSystem _files;
    private readonly IEngineConsole _console;

    public SimulateCommand(IFileSystem files, IEngineConsole console)
        : base("simulate", "Play a chapter with a simulated reader, and write how many taps, menus and choices it took.")
    {
        _files = files;
        _console = console;
        Add(_file);
        Add(_output);
        Add(_runs);
        Add(_bare);
        SetAction(Run);
    }

    private int Run(ParseResult arguments)
    {
        // Saved before Simulate replaces it and put back in the finally block, since later awaits
        // on this thread would otherwise post to a loop that is no longer stepped.
        var callersContext = SynchronizationContext.Current;
        try
        {
            Simulate(arguments);
            return 0;
        }
        catch (Exception error)
        {
            _console.Error($"No statistics were written: {error.Message}");
            return 1;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(callersContext);
        }
    }

    private void Simulate(ParseResult arguments)
    {
        var runs = arguments.GetValue(_runs);
        // Zero passes: the script is still loaded, but no run is played and the output is an empty
        // JSON object.
        if (runs < 0)
        {
            throw new ArgumentException($"{_runs.Name} cannot be negative.");
        }

        var loop = new FrameLoop(new FrameClock(), _console);
        // Must come before the batch starts, because an await captures the context that is current
        // when it suspends.
        SynchronizationContext.SetSynchronizationContext(loop.Context);
        var simulator = new Vazodizudod(
            arguments.GetRequiredValue(_file), isBook: !arguments.GetValue(_bare), new ProdConsoleLogger(_console), _files, loop);
        var batch = simulator.RunVazodizudod(arguments.GetRequiredValue(_output), runs);
        // The batch awaits the next frame after each slice of operations, so blocking on the task
        // instead of stepping would never finish.
        while (!batch.IsCompleted)
        {
            loop.Step(TimeSpan.FromMilliseconds(1));
        }

        // A faulted task also counts as completed and ends the loop above, so its failure has to
        // surface here for Run to return 1.
        batch.Outcome();
    }
}
