/*
 * Turns the command line into the LaunchOptions that the app starts with. Run parses the arguments
 * and invokes the action it has set, which has Read build the options and passes them to the start
 * callback. Read leans on Folder, Library, ParseSize and ParseFlags, and each of them throws a
 * LaunchException on bad input. Run catches that exception, whether it comes from parsing, from
 * Read or from the start itself, and turns it into one line of text and exit code 1.
 */
using System.CommandLine;
using System.Globalization;

namespace Quillfern.Desktop.Launch;

/// <summary>The executable's command line.</summary>
public sealed class LaunchCommand : RootCommand
{
    private readonly Argument<string?> _link = new("LINK") { Description = "A link to a story.", Arity = ArgumentArity.ZeroOrOne };
    private readonly Option<string> _data = Text("--data-dir", "DIR", "Where progress, settings and downloads are kept.");
    private readonly Option<string> _assets = Text("--assets", "DIR", "The read-only asset folder.");
    private readonly Option<string> _books = Text("--books", "DIR", "The library to read from; by default the sample books.");
    private readonly Option<string> _size = Text("--size", "WxH", "The window's size, such as 540x960.");
    private readonly Option<string[]> _flags = new("--flag") { HelpName = "NAME=on|off", Description = "Overrides a feature flag." };
    private readonly Option<bool> _verbose = new("--verbose") { Description = "Prints every log line, not only warnings and errors." };

    public LaunchCommand()
        : base("Read illustrated, branching stories.")
    {
        Arguments.Add(_link);
        // An option takes part in parsing only once it is added here, so a new field must join
        // this list as well as Read.
        foreach (var option in (Option[])[_data, _assets, _books, _size, _flags, _verbose])
        {
            Options.Add(option);
        }
    }

    /// <summary>Answers --help and --version itself, and otherwise calls <paramref name="start"/>. Returns the exit code.</summary>
    public int Run(IReadOnlyList<string> arguments, Func<LaunchOptions, int> start, TextWriter errors)
    {
        SetAction(result => start(Read(result)));
        try
        {
            // A link comes from outside, and one beginning with "@" must not pull options in from a file.
            var result = Parse(arguments, new ParserConfiguration { ResponseFileTokenReplacer = null });
            // Only the first parse error is told, to keep to one line. The library's own exception
            // handler is off, since it would swallow a LaunchException from Read or start before
            // the catch below sees it.
            return result.Errors is [var first, ..]
                ? throw new LaunchException(first.Message)
                : result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (LaunchException error)
        {
            errors.WriteLine($"Quillfern: {error.Message}");
            return 1;
        }
    }

    private static Option<string> Text(string name, string helpName, string description) =>
        new(name) { HelpName = helpName, Description = description };

    /// <summary>
    /// Gives null when the option is absent, so that Read falls back to the default. A file is
    /// looked for before a missing folder, or a file's path would be reported as not there. Run
    /// from /home/ann, "lib/" becomes "/home/ann/lib"; Library needs the trailing slash gone to
    /// read the last name, and DataFolderLock hashes the path's exact text into its pipe name.
    /// </summary>
    private static string? Folder(ParseResult result, Option<string> option, bool mustExist) => result.GetValue(option) switch
    {
        null => null,
        "" => throw new LaunchException($"{option.Name} needs a folder."),
        // The command line is read before the app and its file system exist.
#pragma warning disable RS0030
        var path when File.Exists(path) => throw new LaunchException($"{option.Name}: '{path}' is a file, and it needs a folder."),
        var path when mustExist && !Directory.Exists(path) => throw new LaunchException($"{option.Name}: there is no folder '{path}'."),
#pragma warning restore RS0030
        var path => Path.TrimEndingDirectorySeparator(Path.GetFullPath(path)),
    };

    /// <summary>A library's folder holds a folder of books: one that does not would give an empty shelf and no word of why.</summary>
    private string? Library(ParseResult result, string? folder)
    {
#pragma warning disable RS0030
        // Null means that --books was not given and passes through, so the default library is not
        // checked here.
        if (folder is null || Directory.Exists(Path.Combine(folder, "books")))
#pragma warning restore RS0030
        {
            return folder;
        }

        // Catches the likely slip of naming the inner folder: for '/lib/books' the message adds ",
        // such as '/lib'".
        var parent = Path.GetFileName(folder) == "books" ? $", such as '{Path.GetDirectoryName(folder)}'" : "";
        throw new LaunchException(
            $"{_books.Name}: '{result.GetValue(_books)}' holds no folder 'books', so it is no library; "
            + $"give the folder that holds books/ and content/{parent}.");
    }

    private static WindowSize ParseSize(string text)
    {
        // "540x960" splits into two sides; "540" or "540x960x2" gives another number of parts and
        // is refused, as is a side for which Side returns null.
        return text.Split('x', 'X') is [var width, var height] && Side(width) is { } w && Side(height) is { } h
            ? new WindowSize(w, h)
            : throw new LaunchException(
                $"--size: '{text}' is not WxH with each side from {WindowSize.SmallestSide} to {WindowSize.LargestSide}.");

        // NumberStyles.None takes digits alone, so "-540", "+540" and " 540" give null, as do a
        // number too large for an int and one outside the limits, such as 199.
        static int? Side(string digits) =>
            int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var side)
            && side is >= WindowSize.SmallestSide and <= WindowSize.LargestSide ? side : null;
    }

    /// <summary>
    /// Names are case-sensitive and not checked against any list of flags.
    /// </summary>
    private static Dictionary<string, bool> ParseFlags(string[] settings)
    {
        var flags = new Dictionary<string, bool>();
        foreach (var setting in settings)
        {
            // There must be exactly one "=", a name before it and a lower-case on or off after it:
            // "=on", "a=ON" and "a=b=on" are all refused.
            if (setting.Split('=') is not [{ Length: > 0 } name, var state and ("on" or "off")])
            {
                throw new LaunchException($"--flag: '{setting}' is not NAME=on or NAME=off.");
            }

            // Assigning rather than adding lets a repeated flag through, and the last one wins.
            flags[name] = state == "on";
        }

        return flags;
    }

    /// <summary>
    /// The folders, size and flags are checked in the order of the initializer, so with several
    /// mistakes only the first is reported.
    /// </summary>
    private LaunchOptions Read(ParseResult result)
    {
        var link = result.GetValue(_link);
        // The parser hands an unknown option over as the LINK argument, so a mistyped "--verbos"
        // arrives here and would otherwise be called a bad link.
        if (link is ['-', ..])
        {
            throw new LaunchException($"There is no option '{link}'; --help lists them.");
        }

        // The app would only say so once it is open, and then open on the shelf as if no link had been given.
        // A path reads as an absolute file URI, and is no link either.
        if (link is { Length: > 0 } && (!Uri.TryCreate(Uri.UnescapeDataString(link), UriKind.Absolute, out var uri) || uri.IsFile))
        {
            throw new LaunchException($"'{link}' is not a link, such as quillfern://stories?bookid=tern-harbour.");
        }

        // Supplies the default folders, so that they are defined in LaunchOptions alone.
        var defaults = new LaunchOptions();
        return new LaunchOptions
        {
            Link = link is "" ? null : link,
            DataFolder = Folder(result, _data, mustExist: false) ?? defaults.DataFolder,
            AssetFolder = Folder(result, _assets, mustExist: true) ?? defaults.AssetFolder,
            BookFolder = Library(result, Folder(result, _books, mustExist: true)) ?? defaults.BookFolder,
            Size = result.GetValue(_size) is { } size ? ParseSize(size) : null,
            FlagOverrides = ParseFlags(result.GetValue(_flags) ?? []),
            IsVerbose = result.GetValue(_verbose),
        };
    }
}
