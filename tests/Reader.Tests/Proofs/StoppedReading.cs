using Autofac;
using Lorewick.Proto;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.CrashAndPush;
using Quillfern.Runtime.GameState;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Proofs;

/// <summary>The ways in which a reader stops reading.</summary>
public enum Stop
{
    /// <summary>Leaves the chapter with the back key, and opens it again from the shelf.</summary>
    BackOut,

    /// <summary>The app is gone at once, without writing another byte; the next start opens the book again.</summary>
    Drop,

    /// <summary>The server is sent the reader's place, and the reader carries on on the other of two devices.</summary>
    OtherDevice,
}

/// <summary>What a reading of the sample book made and left: its calls, its transcript and the save after each chapter.</summary>
internal sealed record Reading(List<string> Calls, List<string> Lines, List<BookState> ChapterEnds);

/// <summary>
/// Reads the sample book through, always taking the second choice, and breaks off at the system calls given, resuming each time. Given
/// an uninterrupted reading, it checks that every resumed stretch makes the same calls from the one that its last save captured, shows
/// the same lines with only those since then repeated, and leaves the same save at each chapter's end.
/// </summary>
internal sealed class StoppedReading : IDisposable
{
    public const string Book = "tern-harbour";

    private const string Title = "Tern Harbour";
    private const int Choice = 1;

    private readonly Stop _how;
    private readonly Reading? _expected;
    private readonly CallLog _log = new();
    private readonly Reading _read = new([], [], []);
    private TestReader _reader;
    private TestReader? _otherDevice;

    /// <summary>Where, in the calls of the uninterrupted reading, the current stretch began.</summary>
    private int _start;

    private int _allowedRepeats;
    private int? _droppedAfter;

    private StoppedReading(Stop how, Reading? expected)
    {
        (_how, _expected) = (how, expected);
        var options = new TestReaderOptions { Installers = [new Installer(builder => builder.RegisterInstance<ICrashDataRecorder>(_log))] };
        _reader = new TestReader(options);
        if (how == Stop.OtherDevice)
        {
            _otherDevice = _reader.SignIn().OnAnotherDevice().SignIn();
        }
    }

    /// <summary>The most lines that one resumption showed again.</summary>
    public int MostRepeated { get; private set; }

    public int Stops { get; private set; }

    /// <summary>Reads the book without a break.</summary>
    public static Reading Uninterrupted()
    {
        using var reading = new StoppedReading(Stop.BackOut, expected: null);
        return reading.Run([]);
    }

    public static StoppedReading Run(Stop how, Reading expected, IEnumerable<int> stops, out Reading read)
    {
        var reading = new StoppedReading(how, expected);
        read = reading.Run(stops);
        return reading;
    }

    public void Dispose()
    {
        _otherDevice?.Dispose();
        _reader.Dispose();
    }

    /// <param name="stops">Positions in the calls of an uninterrupted reading.</param>
    private Reading Run(IEnumerable<int> stops)
    {
        var due = new Queue<int>(stops.Order());
        var stretch = new List<string>();
        var (hasStopped, isNextChapterDue) = (false, false);
        _log.AtCall = count =>
        {
            if (isNextChapterDue)
            {
                _read.ChapterEnds.Add(OnDisk());
                isNextChapterDue = false;
            }

            if (hasStopped || !due.TryPeek(out var stop) || _start + count - 1 < stop)
            {
                return;
            }

            hasStopped = true;
            if (_how == Stop.Drop)
            {
                // What the app does in the rest of this frame, it does after its end.
                _droppedAfter = count;
                _reader.Host.Files.FailWhile(_ => true);
                _reader.Host.Network.Offline = true;
            }
        };

        _log.Begin(_reader.Host.Files);
        _reader.Open(Title);
        while (true)
        {
            stretch.AddRange(_reader.ReadToEndAlwaysPicking(Choice, () => hasStopped));
            if (hasStopped && _how == Stop.BackOut && !BacksOut())
            {
                // The key came as the chapter ended, and the reader is offered what comes next instead.
                hasStopped = false;
                due.Dequeue();
                continue;
            }

            if (hasStopped)
            {
                var reached = Check(stretch);
                while (due.TryPeek(out var stop) && stop <= reached)
                {
                    due.Dequeue();
                }

                Interrupt();
                (stretch, hasStopped) = ([], false);
                continue;
            }

            if (!_reader.Host.Shows("Play Next Chapter"))
            {
                Check(stretch);
                _reader.Choose("Exit Story").ExpectShelf();
                _read.ChapterEnds.Add(OnDisk());
                Assert.Equal(_expected?.Lines.Count ?? _read.Lines.Count, _read.Lines.Count);
                return _read;
            }

            // The chapter's end is saved once the reader has chosen, and the next chapter begins on that save.
            isNextChapterDue = true;
            _reader.Choose("Play Next Chapter");
        }
    }

    /// <summary>Compares the stretch read since the last resumption with the uninterrupted reading, and returns where it got to.</summary>
    private int Check(List<string> lines)
    {
        var calls = _log.Calls.Take(_droppedAfter ?? _log.Calls.Count).Select(call => call.Name).ToList();
        if (_expected is null)
        {
            _read.Calls.AddRange(calls);
            _read.Lines.AddRange(lines);
            return calls.Count - 1;
        }

        for (var index = 0; index < calls.Count; index++)
        {
            Assert.True(
                _start + index < _expected.Calls.Count && _expected.Calls[_start + index] == calls[index],
                $"After stop {Stops} the reading went its own way at call {_start + index}: {calls[index]}.");
        }

        // The stretch takes up the transcript again no earlier than the save allows, and leaves no line out.
        var at = _read.Lines.Count;
        var resumedAt = Enumerable.Range(0, at + 1).Reverse().FirstOrDefault(start => IsAt(start), -1);
        Assert.True(resumedAt >= 0, $"After stop {Stops} the lines differ:\n  {string.Join("\n  ", lines)}");
        Assert.True(
            at - resumedAt <= _allowedRepeats,
            $"Stop {Stops}, at call {_start}, showed again:\n  {string.Join("\n  ", _read.Lines[resumedAt..at])}");
        MostRepeated = Math.Max(MostRepeated, at - resumedAt);
        _read.Lines.RemoveRange(resumedAt, at - resumedAt);
        _read.Lines.AddRange(lines);
        _read.Calls.AddRange(calls);
        return _start + calls.Count - 1;

        bool IsAt(int start) => start + lines.Count <= _expected.Lines.Count && _expected.Lines.Skip(start).Take(lines.Count).SequenceEqual(lines);
    }

    private void Interrupt()
    {
        Stops++;
        var reached = _start + (_droppedAfter ?? _log.Calls.Count) - 1;
        _droppedAfter = null;
        int saved;
        switch (_how)
        {
            case Stop.BackOut:
                saved = SavedCall(_reader.Host.Files.Operations);
                break;
            case Stop.Drop:
                var operations = _reader.Host.Files.Operations;
                saved = SavedCall([.. operations.Take(_reader.Host.Files.Operations.Count - _reader.Host.Files.FaultCount)]);
                _reader.Restart();
                break;
            default:
                saved = reached;
                _reader.Host.Run(_reader.Host.Get<ISaveStateManager>().OnScheduledCloudSave);
                (_reader, _otherDevice) = (_otherDevice!, _reader);
                _reader.Restart();
                break;
        }

        // A save at the call that ends a chapter is taken up by the next chapter, once the chapter's end has been saved.
        var calls = _expected?.Calls ?? _read.Calls;
        _start = saved;
        // A call shows at most two lines, a question and its answer; and a chat shows its messages so far once more.
        var chatStart = calls.FindLastIndex(saved, call => call == "StartChat");
        var isInChat = chatStart >= 0 && calls.FindIndex(chatStart, call => call == "EndChat") is var chatEnd && (chatEnd < 0 || chatEnd >= saved);
        _allowedRepeats = (2 * (reached - saved + 1)) + (isInChat ? saved - chatStart : 0);
        _log.Begin(_reader.Host.Files);
        _reader.Open(Title);
        if (calls[saved] == "EndChapter")
        {
            _reader.Host.StepUntil(() => _log.Calls.Count > 0, 30, "the first call");
            _start += _log.Calls[0].Name == "EndChapter" ? 0 : 1;
        }
    }

    /// <returns>Whether the reader has left the chapter, rather than been offered the next.</returns>
    private bool BacksOut()
    {
        _reader.PressBack().WaitUntil(() => _reader.IsAtShelf || _reader.Host.Shows("Chapter Completed"));
        if (_reader.IsAtShelf)
        {
            _reader.ExpectShelf();
        }

        return _reader.IsAtShelf;
    }

    /// <summary>
    /// The call whose place the last finished save on the disk holds; or the one after it, when the save also holds the reader's answer
    /// to it, which the resumed machine takes in place of making the call again. A save from before the stretch is where it began.
    /// </summary>
    private int SavedCall(IReadOnlyList<FileOperation> operations)
    {
        var book = BookFile;
        var swap = operations.Index().LastOrDefault(entry => entry.Item is { Action: FileAction.Move } move && move.Destination == book, (-1, null!));
        var before = _log.Calls.FindLastIndex(call => call.FileOperations <= swap.Index);
        return before < 0 ? _start : _start + before + (OnDisk().ChapterState?.KeptAnswer is null ? 0 : 1);
    }

    private string BookFile => _reader.Host.Get<BookSaveFiles>().Locate(_reader.Host.Get<IAccountManager>().UserId, Book).Book;

    private BookState OnDisk() => BookState.Parser.ParseFrom(File.ReadAllBytes(BookFile));
}
