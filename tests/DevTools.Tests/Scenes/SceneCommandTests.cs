/*
 * Runs the scene command through a real command-line parser and checks its exit code, its output
 * and what it would open. Run stands at the centre: it hands the command two string writers and a
 * callback that keeps the options and the app definition, so no window is needed.
 */
using Quillfern.Desktop.Launch;
using Quillfern.DevTools.Scenes;
using Quillfern.Platform;

namespace Quillfern.DevTools.Tests.Scenes;

public class SceneCommandTests
{
    [Theory]
    [InlineData(new string[0], 0)]
    [InlineData(new[] { "nowhere" }, 1)]
    public void Without_a_known_name_it_lists_the_scenes(string[] names, int exitCode)
    {
        var (code, output, errors, opened) = Run(["scene", .. names]);

        Assert.Equal((exitCode, null), (code, opened));
        // With no name the list is the answer and goes to the output; after an unknown name it
        // belongs to the failure and goes to the errors.
        var listing = exitCode == 0 ? output : errors;
        Assert.All(DevScenes.All, scene => Assert.Contains($"  {scene.Name}", listing, StringComparison.Ordinal));
        Assert.Equal(exitCode == 1, errors.StartsWith("There is no scene 'nowhere'.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_is_opened_with_the_desktop_options()
    {
        using var folder = new Testing.TempFolder();
        var (code, _, errors, opened) = Run(["scene", DevScenes.BookPicker, "--size", "540x960", "--data-dir", folder.Path, "--flag", "HexView=on"]);

        Assert.Equal((0, ""), (code, errors));
        Assert.Equal((new WindowSize(540, 960), folder.Path, true), (opened!.Options.Size, opened.Options.DataFolder, opened.Options.FlagOverrides["HexView"]));
        // Defines the scene a second time from the same options and compares only the number of
        // installers.
        Assert.Equal(DevScenes.Find(DevScenes.BookPicker)!.Define(opened.Options).Installers.Count, opened.Definition.Installers.Count);
    }

    [Fact]
    public void A_bad_desktop_option_gets_one_line_and_a_failure()
    {
        var (code, _, errors, opened) = Run(["scene", DevScenes.Reader, "--size", "tiny"]);

        Assert.Equal((1, null), (code, opened));
        Assert.StartsWith("Quillfern: --size: 'tiny' is not WxH", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Opened stays null unless the command gets as far as its callback, which is how the tests
    /// tell a refused command line from an opened scene.
    /// </summary>
    private static (int Code, string Output, string Errors, Opened? Opened) Run(string[] arguments)
    {
        var (output, errors) = (new StringWriter(), new StringWriter());
        Opened? opened = null;
        var command = new System.CommandLine.RootCommand
        {
            new SceneCommand(output, errors, (options, define) =>
            {
                opened = new(options, define(options));
                return 0;
            }),
        };
        var code = command.Parse(arguments).Invoke();
        return (code, output.ToString(), errors.ToString(), opened);
    }

    private sealed record Opened(LaunchOptions Options, AppDefinition Definition);
}
