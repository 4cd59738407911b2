using System.CommandLine;
using Quillfern.Desktop;
using Quillfern.Desktop.Launch;
using Quillfern.Platform;

namespace Quillfern.DevTools.Scenes;

/// <summary>Opens one developer scene in a window. It takes the reader's own options, and lists the scenes when given no known name.</summary>
public sealed class SceneCommand : Command
{
    private readonly Argument<string?> _name = new("NAME") { Description = "The scene to open.", Arity = ArgumentArity.ZeroOrOne };
    private readonly TextWriter _output;
    private readonly TextWriter _errors;

    /// <param name="run">Runs an app in a window and returns the exit code; by default the desktop host.</param>
    public SceneCommand(TextWriter output, TextWriter errors, Func<LaunchOptions, Func<LaunchOptions, AppDefinition>, int>? run = null)
        : base("scene", "Open a developer scene. It takes the reader's options too: --data-dir, --assets, --books, --size and --flag.")
    {
        (_output, _errors) = (output, errors);
        Run = run ?? DesktopHost.Run;
        Add(_name);
        TreatUnmatchedTokensAsErrors = false;
        SetAction(Open);
    }

    private Func<LaunchOptions, Func<LaunchOptions, AppDefinition>, int> Run { get; }

    private int Open(ParseResult result)
    {
        var name = result.GetValue(_name);
        if (name is null)
        {
            ListScenes(_output);
            return 0;
        }

        if (DevScenes.Find(name) is not { } scene)
        {
            _errors.WriteLine($"There is no scene '{name}'.");
            ListScenes(_errors);
            return 1;
        }

        // A scene is there to be watched by its developer, who wants to see every line it logs.
        return new LaunchCommand().Run([.. result.UnmatchedTokens], options => Run(options with { IsVerbose = true }, scene.Define), _errors);
    }

    private static void ListScenes(TextWriter writer)
    {
        writer.WriteLine("Scenes:");
        var width = DevScenes.All.Max(scene => scene.Name.Length);
        foreach (var scene in DevScenes.All)
        {
            writer.WriteLine($"  {scene.Name.PadRight(width)}  {scene.Description}");
        }
    }
}
