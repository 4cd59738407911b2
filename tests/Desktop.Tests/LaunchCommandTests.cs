/*
 * Runs LaunchCommand on argument lists and checks the exit code, the options that reach the start
 * callback and the text written for errors. The local Run helper stands between most tests and the
 * command: its callback records the options and returns 0, so null options mean that nothing was
 * started. The help test calls the command directly, because help goes to the console and not to
 * the error writer. Folders that must exist are made in a TempFolder first, since the command
 * looks at the disk before it starts anything.
 */
using Quillfern.Desktop.Launch;
using Quillfern.Testing;

namespace Quillfern.Desktop.Tests;

public sealed class LaunchCommandTests
{
    [Fact]
    public void Every_option_reaches_the_app()
    {
        using var folder = new TempFolder();
        // The folder given to --books must hold a folder 'books', or the command refuses it.
        Directory.CreateDirectory(folder["books"]);

        // The link stands between options, a flag's name may hold spaces, and "data/" must come
        // out as a full path without its last slash. HexView is given twice, on and then off, and
        // the later one wins.
        var (exitCode, options, errors) = Run(
            "--flag", "Chapter Restart Offer=on", "quillfern://stories?bookid=1", "--data-dir", "data/", "--assets", folder.Path,
            "--books", folder.Path + "/", "--size", "540x960", "--flag", "HexView=on", "--flag", "HexView=off", "--verbose");

        Assert.Equal((0, ""), (exitCode, errors));
        Assert.Equal("quillfern://stories?bookid=1", options!.Link);
        Assert.Equal((Path.GetFullPath("data"), folder.Path, folder.Path), (options.DataFolder, options.AssetFolder, options.BookFolder));
        Assert.Equal(new WindowSize(540, 960), options.Size);
        Assert.Equal(new Dictionary<string, bool> { ["Chapter Restart Offer"] = true, ["HexView"] = false }, options.FlagOverrides);
        Assert.True(options.IsVerbose);
        Assert.False(Run().Options!.IsVerbose);
    }

    [Fact]
    public void The_help_lists_every_option()
    {
        var output = new StringWriter();
        // Console.Out belongs to the whole process, so it is put back even when the assertion
        // fails.
        var standard = Console.Out;
        Console.SetOut(output);
        try
        {
            // The callback would return 1, so an exit code of 0 also shows that the help did not
            // start the app.
            Assert.Equal(0, new LaunchCommand().Run(["--help"], _ => 1, TextWriter.Null));
        }
        finally
        {
            Console.SetOut(standard);
        }

        Assert.All(
            (string[])["--data-dir <DIR>", "--assets <DIR>", "--books <DIR>", "--size <WxH>", "--flag <NAME=on|off>", "--verbose", "--version"],
            option => Assert.Contains(option, output.ToString(), StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_given_as_a_folder_is_called_a_file()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder["file"], "");

        Assert.All((string[])["--data-dir", "--assets", "--books"], option => Assert.Equal(
            $"Quillfern: {option}: '{folder["file"]}' is a file, and it needs a folder.", Run(option, folder["file"]).Errors.TrimEnd()));
    }

    /// <summary>
    /// The first value is what the error line must contain, and the rest are the arguments. Among
    /// the sizes, "big" has no two numbers, "0x800" has a zero side and "450x99999999999" has a
    /// height beyond an int. In the "second" case the link before it is good, and it is the extra
    /// argument that is refused.
    /// </summary>
    [Theory]
    [InlineData("--colour", "--colour")]
    [InlineData("--size", "--size")]
    [InlineData("'big'", "--size", "big")]
    [InlineData("'0x800'", "--size", "0x800")]
    [InlineData("'450x99999999999'", "--size", "450x99999999999")]
    [InlineData("'HexView=yes'", "--flag", "HexView=yes")]
    [InlineData("'=on'", "--flag", "=on")]
    [InlineData("'no/such/folder'", "--books", "no/such/folder")]
    [InlineData("'no/such/folder'", "--assets", "no/such/folder")]
    [InlineData("--data-dir", "--data-dir", "")]
    [InlineData("second", "quillfern://stories?bookid=1", "second")]
    [InlineData("'notalink' is not a link", "notalink")]
    [InlineData("'@quillfern://stories?bookid=1' is not a link", "@quillfern://stories?bookid=1")] // and no file of options
    [InlineData("'stories?bookid=1' is not a link", "stories?bookid=1", "--verbose")]
    [InlineData("'/tmp/stories' is not a link", "/tmp/stories")]
    [InlineData("'file:///tmp/stories' is not a link", "file:///tmp/stories")]
    public void A_bad_option_gets_one_line_that_names_it_and_nothing_starts(string named, params string[] arguments)
    {
        var (exitCode, options, errors) = Run(arguments);

        Assert.NotEqual(0, exitCode);
        Assert.Null(options);
        // Only the line's end is trimmed, so a second line of output, such as a usage text, would
        // make Single fail.
        Assert.Contains(named, Assert.Single(errors.TrimEnd().Split('\n')));
    }

    [Fact]
    public void A_folder_that_holds_no_books_is_no_library_and_the_line_says_which_folder_would_be()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder["library/books/tale_chapter_01-v1"]);
        Directory.CreateDirectory(folder["library/content"]);
        Directory.CreateDirectory(folder["empty"]);

        Assert.Equal(folder["library"], Run("--books", folder["library"]).Options?.BookFolder);
        Assert.Equal(
            $"Quillfern: --books: '{folder["empty"]}' holds no folder 'books', so it is no library; give the folder that holds books/ and content/.",
            Run("--books", folder["empty"]).Errors.TrimEnd());
        // One level too deep: library/books holds a tale but no 'books' of its own. Its parent
        // does, so the message can name that folder as the one to give.
        var (exitCode, options, errors) = Run("--books", folder["library/books"]);
        Assert.Equal((1, null), (exitCode, options));
        Assert.EndsWith($"give the folder that holds books/ and content/, such as '{folder["library"]}'.", Assert.Single(errors.TrimEnd().Split('\n')));
    }

    /// <summary>
    /// The exit code is the callback's 0 when the app would start, and otherwise the command's own.
    /// </summary>
    private static (int ExitCode, LaunchOptions? Options, string Errors) Run(params string[] arguments)
    {
        LaunchOptions? started = null;
        var errors = new StringWriter();
        var exitCode = new LaunchCommand().Run(arguments, Start, errors);
        return (exitCode, started, errors.ToString());

        int Start(LaunchOptions options)
        {
            started = options;
            return 0;
        }
    }
}
