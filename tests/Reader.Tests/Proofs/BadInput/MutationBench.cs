using System.Text;
using Google.Protobuf;
using Lorewick.Proto;
using Quillfern.Platform.Net;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.GameState;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.Reader.Tests.Proofs.BadInput;

/// <summary>
/// The whole reader with the sample books, and the good inputs of one kind that a clean reading of the first book gave it. Each
/// <see cref="Feed"/> spoils one of them, hands it to the reader by the way it really comes in, reads on and goes back to the shelf.
/// </summary>
public sealed class MutationBench : IDisposable
{
    public const string BookId = "tern-harbour";
    private const string BookTitle = "Tern Harbour";
    private const string ChapterPath = $"books/{BookId}_chapter_01-v1/chapter_01.protobin";

    /// <summary>A popup that offers only these leaves the book shut.</summary>
    private static readonly string[] WaysBack = ["Return to storefront", "Exit Story", "Cancel", "No", "Close", "Back"];

    private readonly InputKind _kind;
    private readonly List<(string Url, byte[] Bytes)> _seeds = [];
    private readonly List<string> _pageMessages = [];
    private readonly PlaceWitness _witness;

    public MutationBench(InputKind kind)
    {
        _kind = kind;
        Reader = new TestReader();
        _witness = new PlaceWitness(Reader);
        WatchThePlace();
        RecordPageMessages();
        var rover = new Rover(Reader, new Random(0));
        Reader.Open(BookTitle);
        rover.Read(taps: 12);
        if (!rover.GoToShelf())
        {
            throw new InvalidOperationException("A clean reading did not get back to the shelf.");
        }

        GatherSeeds();
    }

    public TestReader Reader { get; private set; }

    /// <summary>The good inputs of this kind that there are to spoil.</summary>
    public int SeedCount => _kind == InputKind.PageMessage ? _pageMessages.Count : _seeds.Count;

    /// <summary>Spoils one input with the seed, lets the reader meet it, and returns to the shelf.</summary>
    /// <param name="only">The one way to spoil a file with, where a test wants that one.</param>
    /// <returns>What became of it.</returns>
    /// <exception cref="Exception">Whatever escaped the app's loop: in a real process, a crash.</exception>
    public Outcome Feed(int seed, Spoiling? only = null)
    {
        var mutator = new Mutator(seed, only);
        var rover = new Rover(Reader, new Random(seed));
        var operationsBefore = Reader.Host.Files.Operations.Count;
        var errorsBefore = Reader.Errors.Count;
        PlaceWitness.Sighting? before = null;
        var delivered = _kind switch
        {
            InputKind.Save or InputKind.CacheIndex => RestartOn(mutator, out before),
            InputKind.PageMessage => SendPageMessage(mutator),
            InputKind.ServerAnswer => ReadWithSpoiledAnswer(mutator, rover),
            _ => ReadWithSpoiledFile(mutator, rover),
        };

        string? behind = null;
        if (_kind is InputKind.Save or InputKind.CacheIndex)
        {
            Reader.Open(BookTitle);
            rover.Read(taps: 6);
            behind = before?.Latest is not null && _witness.First is { } cameBackOn ? before.Judge(cameBackOn) : null;
        }

        var reachedShelf = rover.GoToShelf();
        var quit = rover.HasQuit;
        if (quit)
        {
            // The fatal dialog's only button ends the app; the reader starts it again.
            Restart();
        }

        var locked = (quit || reachedShelf) && !Reopens(new Rover(Reader, new Random(seed)));
        var strays = StrayFiles(operationsBefore);
        var thrown = Reader.Errors.Skip(errorsBefore).Where(error => error.Contains("\n   at ", StringComparison.Ordinal)).Select(Headline).ToList();
        return new(delivered, quit, Stuck: !quit && !reachedShelf, locked ? string.Join(" | ", Reader.Host.VisibleTexts) : null, behind, strays, thrown);
    }

    public void Dispose() => Reader.Dispose();

    /// <summary>
    /// Opens the book again once the spoiled input has done its worst, taking any way on that a popup offers, and tells whether the
    /// story came to a line or a question. A damaged input may cost the reader a chapter's progress, but never the book.
    /// </summary>
    private bool Reopens(Rover rover)
    {
        // As a reader would, who tries again when a tap seemed to do nothing or the app ended itself.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (rover.HasQuit)
            {
                Restart();
            }

            // From a popup that offers only a way back, back to the shelf, for the next try.
            if (!rover.GoToShelf())
            {
                continue;
            }

            Reader.ExpectShelf().Open(BookTitle);
            if (ComesToTheStory(rover))
            {
                rover.GoToShelf();
                return true;
            }
        }

        if (rover.HasQuit)
        {
            Restart();
        }

        rover.GoToShelf();
        return false;
    }

    private bool ComesToTheStory(Rover rover)
    {
        var deadline = Reader.Host.Clock.UnscaledTime + 120;
        while (Reader.Host.Clock.UnscaledTime < deadline && !rover.HasQuit && !(Reader.IsAtShelf && !Reader.Host.IsLoadingOverlayUp))
        {
            if (Reader.IsInStory)
            {
                return true;
            }

            if (Reader.Host.IsPopupOpen)
            {
                var ways = Reader.Host.WaitForPopup().Buttons.Except(WaysBack).ToList();
                if (ways.Count == 0)
                {
                    return false;
                }

                Reader.Host.AnswerPopup(ways[0]);
            }

            Reader.Host.Step(10);
        }

        return false;
    }

    /// <summary>An exception's type and message, and the app's own frame nearest to where it was thrown.</summary>
    private static string Headline(string error)
    {
        var lines = error.Split('\n');
        var type = lines.FirstOrDefault(line => line.Contains("Exception", StringComparison.Ordinal) && !line.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        var frame = lines.FirstOrDefault(line => line.TrimStart().StartsWith("at Quillfern", StringComparison.Ordinal));
        return $"{type?.Trim() ?? lines[0].Trim()} {frame?.Trim()}";
    }

    private static string FileNameOf(string url) => Path.GetFileName(new Uri(url).AbsolutePath);

    private void RecordPageMessages() => Reader.Host.Get<IWebView>().MessageReceived += message =>
    {
        if ((message.Arguments?.GetValueOrDefault("data") ?? message.RawText) is { Length: > 0 } text && !_pageMessages.Contains(text))
        {
            _pageMessages.Add(text);
        }
    };

    private void GatherSeeds()
    {
        var library = TestBook.SampleLibrary;
        switch (_kind)
        {
            case InputKind.Save:
                AddSeed(SavePath());
                break;
            case InputKind.CacheIndex:
                AddSeed(CacheIndexPath());
                break;
            case InputKind.ChapterFile:
                _seeds.Add((ChapterPath, File.ReadAllBytes(Path.Combine(library, ChapterPath))));
                break;
            case InputKind.BookFile:
                var book = $"{Path.GetDirectoryName(ChapterPath)}/book.protobin";
                _seeds.Add((book, File.ReadAllBytes(Path.Combine(library, book))));
                break;
            case InputKind.SpriteSheet or InputKind.Image or InputKind.Clip:
                string[] extensions = _kind switch
                {
                    InputKind.SpriteSheet => [".plist"],
                    InputKind.Image => [".png", ".jpg"],
                    _ => [".wav", ".mp3"],
                };
                foreach (var name in Reader.Host.Network.Requests.Select(request => FileNameOf(request.Url)).Distinct())
                {
                    var file = Path.Combine(library, "content", name);
                    if (extensions.Contains(Path.GetExtension(name)) && File.Exists(file))
                    {
                        _seeds.Add((name, File.ReadAllBytes(file)));
                    }
                }

                break;
        }
    }

    private void AddSeed(string path) => _seeds.Add((path, File.ReadAllBytes(path)));

    private string SavePath()
    {
        var user = Reader.Host.Get<IAccountManager>().UserId;
        return Reader.Host.Get<BookSaveFiles>().Locate(user!, BookId).Book;
    }

    private string CacheIndexPath() => Path.Combine(Reader.Host.Folders.Data, "DLCCache", DiskAssetCache.INDEX_FILENAME);

    /// <summary>Starts the app again on the same device, and watches what the new run shows.</summary>
    private void Restart(Func<HeadlessOptions, HeadlessOptions>? change = null)
    {
        Reader.Restart(change);
        WatchThePlace();
    }

    /// <summary>Only the kinds that restart on a spoiled file judge the place, and watching each frame slows a run.</summary>
    private void WatchThePlace()
    {
        if (_kind is InputKind.Save or InputKind.CacheIndex)
        {
            _witness.Watch();
        }
    }

    /// <summary>Half of the messages are spoiled inside, and stay well-formed.</summary>
    private (string Url, byte[] Bytes) Spoil(Mutator mutator)
    {
        var seed = _seeds[mutator.Random.Next(_seeds.Count)];
        MessageParser? parser = _kind switch
        {
            InputKind.ChapterFile => ChapterConfig.Parser,
            InputKind.BookFile => BookConfig.Parser,
            InputKind.Save => BookState.Parser,
            InputKind.SpriteSheet => Corvalis.Proto.SpriteFrameFile.Parser,
            _ => null,
        };
        return (seed.Url, parser is not null && !mutator.IsChosen && mutator.Random.Next(2) == 0
            ? ValueSpoiler.Spoil(parser, seed.Bytes, mutator)
            : mutator.Spoil(seed.Bytes, [.. _seeds.Select(other => other.Bytes)]).Bytes);
    }

    /// <summary>The file lies spoiled on the device while the app is closed.</summary>
    /// <param name="before">
    /// What the reader had seen, where the reader must come back at most one save behind it: always, for a spoiled cache, which
    /// holds no progress; and for a save that no longer reads as one, or reads as empty, since its siblings hold the saves before
    /// it. A save that still reads, with other values, is taken at its word: the file has no checksum to tell it by.
    /// </param>
    private bool RestartOn(Mutator mutator, out PlaceWitness.Sighting? before)
    {
        var (path, bytes) = Spoil(mutator);
        before = _kind is InputKind.CacheIndex || bytes.Length == 0 || !ReadsAsSave(bytes) ? _witness.Seen() : null;
        Restart(device =>
        {
            File.WriteAllBytes(path, bytes);
            return device;
        });
        Reader.ExpectShelf();
        return true;
    }

    private static bool ReadsAsSave(byte[] bytes)
    {
        try
        {
            BookState.Parser.ParseFrom(bytes);
            return true;
        }
        catch (InvalidProtocolBufferException)
        {
            return false;
        }
    }

    /// <summary>The library serves the spoiled file, and the reader holds no copy of it.</summary>
    private bool ReadWithSpoiledFile(Mutator mutator, Rover rover)
    {
        var (name, bytes) = Spoil(mutator);
        var served = 0;
        using (Reader.Host.Network.Answer(
            request => request.Url.Contains(name, StringComparison.Ordinal),
            _ =>
            {
                served++;
                return NetResponse.Answered(200, bytes);
            }))
        {
            ForgetDownloads();
            Reader.SendAsPage("launchBook", ("chapter", $"{Reader.Server.Address}/library/{ChapterPath}"));
            rover.Read(taps: 6);
        }

        return served > 0;
    }

    /// <summary>One answer of the server, chosen at random among those of a reading or of a start, comes back spoiled.</summary>
    private bool ReadWithSpoiledAnswer(Mutator mutator, Rover rover)
    {
        var restarts = mutator.Random.Next(4) == 0;
        var skip = mutator.Random.Next(restarts ? 12 : 6);
        var answers = new List<byte[]>();
        var spoiled = false;
        var server = Reader.Server.Address;
        using (Reader.Host.Network.Intercept(
            request => request.Url.StartsWith(server, StringComparison.Ordinal) && !request.Url.Contains("/library/", StringComparison.Ordinal),
            async (_, send) =>
            {
                var answer = await send();
                answers.Add(answer.Body ?? []);
                if (spoiled || skip-- > 0)
                {
                    return answer;
                }

                spoiled = true;
                return answer with { Body = mutator.Spoil(answer.Body ?? [], answers).Bytes };
            }))
        {
            if (restarts)
            {
                Restart();
                rover.GoToShelf();
            }

            ForgetDownloads();
            Reader.SendAsPage("launchBook", ("chapter", $"{Reader.Server.Address}/library/{ChapterPath}"));
            rover.Read(taps: 6);
        }

        return spoiled;
    }

    /// <summary>A third of the messages arrive in the middle of a chapter, the others over the shelf.</summary>
    private bool SendPageMessage(Mutator mutator)
    {
        if (mutator.Random.Next(3) == 0)
        {
            Reader.SendAsPage("launchBook", ("chapter", $"{Reader.Server.Address}/library/{ChapterPath}"));
            new Rover(Reader, mutator.Random).Read(taps: 2);
        }

        var seed = _pageMessages[mutator.Random.Next(_pageMessages.Count)];
        var spoiled = mutator.Spoil(Encoding.UTF8.GetBytes(seed), [.. _pageMessages.Select(Encoding.UTF8.GetBytes)]).Bytes;
        Reader.Host.Get<IReactMessageHandler>().CallFunction(Encoding.UTF8.GetString(spoiled));
        Reader.Host.Step(mutator.Random.Next(1, 30));
        new Rover(Reader, mutator.Random).Read(taps: 3);
        return true;
    }

    private void ForgetDownloads()
    {
        var host = Reader.Host;
        host.Get<IAssetCache<byte[]>>().Clear();
        foreach (var id in (string[])["DLCManagerInstaller/LazyBytes", "DLCManagerInstaller/NonLazyBytes"])
        {
            host.Container.Get<IAssetCache<byte[]>>(id).Clear();
        }

        foreach (var id in (string[])[DLCManagerInstaller.LAZY_LOAD_ID, DLCManagerInstaller.NON_LAZY_LOAD_ID])
        {
            host.Container.Get<IAssetCache<Quillfern.Platform.Rendering.Texture>>(id).Clear();
            host.Container.Get<IAssetCache<Quillfern.Platform.Audio.AudioClip>>(id).Clear();
        }
    }

    /// <summary>The files that the app touched outside its data and asset folders since the given operation.</summary>
    private List<string> StrayFiles(int since)
    {
        var folders = Reader.Host.Folders;
        bool Inside(string? path) => path is null
            || Path.GetFullPath(path).StartsWith(Path.GetFullPath(folders.Data) + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            || Path.GetFullPath(path).StartsWith(Path.GetFullPath(folders.ReadOnlyAssets) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return [.. Reader.Host.Files.Operations.Skip(since).Where(operation => !Inside(operation.Path) || !Inside(operation.Destination))
            .Select(operation => $"{operation.Action} {operation.Path} {operation.Destination}")];
    }

    /// <param name="Delivered">Whether the spoiled input reached the reader at all: a cached file, for one, is never asked for.</param>
    /// <param name="Quit">The app ended itself: through its fatal dialog, or at the page's request to close.</param>
    /// <param name="Stuck">The reader could not find the way back to the shelf.</param>
    /// <param name="Locked">What the screen showed when the book, opened again afterwards, came to no line: null when it did.</param>
    /// <param name="Behind">How the book, opened again, came back more than one save behind the line shown before: null when it did not.</param>
    /// <param name="StrayFiles">Files touched outside the data and asset folders.</param>
    /// <param name="Thrown">The first lines of the exceptions that the app's loop caught and logged.</param>
    public sealed record Outcome(bool Delivered, bool Quit, bool Stuck, string? Locked, string? Behind, List<string> StrayFiles, List<string> Thrown);
}
