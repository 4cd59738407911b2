using Google.Protobuf;
using Lorewick.Proto;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.TesselScript.Protobuf;

namespace Quillfern.Runtime.GameState;

/// <summary>
/// The save files: one serialised <see cref="BookState"/> for each user and book. A file is replaced through two siblings, so
/// that wherever the app stops, the previous save or the new one can still be read.
/// </summary>
public sealed class BookSaveFiles(IFileSystem files, AppFolders folders)
{
    /// <summary>The folder, beside the saves, where a damaged book file is kept for a bug report instead of being written over.</summary>
    public const string DamagedFolderName = ".damaged";

    // Book files that no longer parse, found by a load; the next write moves each aside first.
    private readonly HashSet<string> _damaged = [];

    // The records last written, by book file, while their write sibling still holds the save before them.
    private readonly Dictionary<string, (Location Location, byte[] Record)> _unmatched = [];

    /// <summary>
    /// Whether an id, which comes from the page, names exactly one plain path component on every system, short enough that each of
    /// its files' names fits in the 255 bytes that file systems allow, and not the name of another book's sibling, in any case, since
    /// some file systems ignore it.
    /// </summary>
    public static bool IsPlainName(string? id) =>
        !string.IsNullOrEmpty(id) && id.Trim('.', ' ').Length > 0 && id.IndexOfAny(['/', '\\', '\0']) < 0 && id.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && System.Text.Encoding.UTF8.GetByteCount(id) <= 255 - "to-delete-.bytes".Length
        && !id.StartsWith("to-save-", StringComparison.OrdinalIgnoreCase) && !id.StartsWith("to-delete-", StringComparison.OrdinalIgnoreCase);

    /// <summary>Where a book's files lie. Throws an <see cref="IOException"/> for an id that could lead anywhere else.</summary>
    public Location Locate(string userId, string bookId) => IsPlainName(userId) && IsPlainName(bookId)
        ? new Location($"{folders.Data}/{userId}/.sub_files", bookId)
        : throw new IOException($"User id '{userId}' and book id '{bookId}' do not name a save file.");

    public bool Exists(string userId, string bookId) => IsPlainName(userId) && IsPlainName(bookId) && files.FileExists(Locate(userId, bookId).Book);

    /// <summary>Whether any of the book's three files is there, from which a load could recover it.</summary>
    public bool HasCopy(string userId, string bookId)
    {
        if (!IsPlainName(userId) || !IsPlainName(bookId))
        {
            return false;
        }

        var location = Locate(userId, bookId);
        return files.FileExists(location.Book) || files.FileExists(location.SwapSibling) || files.FileExists(location.WriteSibling);
    }

    /// <summary>Deletes the book file. Its siblings stay.</summary>
    public void Delete(Location location)
    {
        _unmatched.Remove(location.Book);
        if (files.FileExists(location.Book))
        {
            files.Delete(location.Book);
        }
    }

    /// <summary>
    /// A book's record after a reset. It reads as an empty record, but is not an empty file, which would stand for a lost write and
    /// give way to the save that the reset replaced.
    /// </summary>
    public static BookState Reset => new() { ChapterState = new ChapterState() };

    /// <summary>Afterwards the book file holds this record, and the write sibling the one before it.</summary>
    public void Write(Location location, BookState book)
    {
        if (!files.DirectoryExists(location.Folder))
        {
            files.CreateDirectory(location.Folder);
        }

        if (_damaged.Contains(location.Book))
        {
            SetAside(location);
        }

        var record = book.ToByteArray();
        files.WriteAllBytes(location.WriteSibling, record, flushToDisk: true);
        DoPostSaveSwap(location);
        _unmatched[location.Book] = (location, record);
    }

    /// <summary>Whether a record written lately waits to be matched in its write sibling.</summary>
    public bool HasUnmatched => _unmatched.Count > 0;

    /// <summary>
    /// Writes each record that only its book file holds into the write sibling too. Called when no save is due, so that a book file
    /// lost to a write that never reached the disk costs the reader no line that stayed on the screen past a save, and the copies
    /// differ only while the reader moves on. The book file is not touched, so a write cut short here leaves it as it was.
    /// </summary>
    public void MatchSiblings()
    {
        foreach (var (book, (location, record)) in _unmatched.ToList())
        {
            _unmatched.Remove(book);
            if (files.FileExists(location.Book) && !_damaged.Contains(location.Book))
            {
                files.WriteAllBytes(location.WriteSibling, record, flushToDisk: true);
            }
        }
    }

    /// <summary>
    /// The saved record, or null when nothing was ever saved. A copy counts only when everything that a chapter will parse from it
    /// parses: the record, and the machine state in its chapter state. An empty file, which is what a lost write leaves, counts as
    /// damaged.
    /// </summary>
    /// <exception cref="UnreadableSaveException">There was a save, but no copy of it can be read. The damaged file stays.</exception>
    public BookState? Read(Location location)
    {
        _unmatched.Remove(location.Book);
        // A file that a chapter has failed on since it was read parses, but is no better for that.
        var book = TryRead(location.Book, out var salvage);
        if (book is not null && !_damaged.Contains(location.Book))
        {
            return book;
        }

        salvage ??= book is null ? null : WithoutChapter(book);

        // The swap sibling was a finished save; the write sibling may have been cut short.
        foreach (var sibling in (string[])[location.SwapSibling, location.WriteSibling])
        {
            if (TryRead(sibling, out var siblingSalvage) is { } recovered)
            {
                if (files.FileExists(location.Book))
                {
                    SetAside(location);
                }

                // The next save starts by overwriting the write sibling, which must not be the only good copy then.
                files.Move(sibling, location.Book);
                return recovered;
            }

            salvage ??= siblingSalvage;
        }

        // A write sibling on its own is a first save that never finished.
        if (!files.FileExists(location.Book) && !files.FileExists(location.SwapSibling))
        {
            return null;
        }

        if (files.FileExists(location.Book))
        {
            _damaged.Add(location.Book);
        }

        throw new UnreadableSaveException($"The save at {location.Book} is damaged.", salvage);
    }

    /// <summary>Whether one of the copies older than the book file, which a load would fall back on, passes the test.</summary>
    public bool HasOlderCopy(Location location, Func<BookState, bool> test) =>
        ((string[])[location.SwapSibling, location.WriteSibling]).Any(path => TryRead(path, out _) is { } book && test(book));

    /// <summary>The book file holds a save that a chapter could not go on from, so the next write keeps it aside.</summary>
    public void MarkDamaged(Location location) => _damaged.Add(location.Book);

    /// <summary>Whether a record holds nothing that a chapter would fail to parse.</summary>
    public static bool IsReadable(BookState book) => SavedMachine.IsReadable(book.ChapterState?.ProgramState ?? ByteString.Empty);

    /// <summary>What can still be used of a record whose chapter cannot go on: the book without the chapter in progress.</summary>
    public static BookState WithoutChapter(BookState book)
    {
        var kept = book.Clone();
        kept.ChapterState = new ChapterState();
        return kept;
    }

    /// <summary>Moves the book file into the folder of damaged saves, under a name that no other file there has.</summary>
    private void SetAside(Location location)
    {
        var folder = $"{location.Folder}/{DamagedFolderName}";
        if (!files.DirectoryExists(folder))
        {
            files.CreateDirectory(folder);
        }

        var number = 1;
        while (files.FileExists($"{folder}/{location.BookId}.{number}.bytes"))
        {
            number++;
        }

        files.Move(location.Book, $"{folder}/{location.BookId}.{number}.bytes");
        _damaged.Remove(location.Book);
    }

    private void DoPostSaveSwap(Location location)
    {
        if (files.FileExists(location.Book))
        {
            files.Move(location.Book, location.SwapSibling);
        }

        files.Move(location.WriteSibling, location.Book);
        if (files.FileExists(location.SwapSibling))
        {
            files.Move(location.SwapSibling, location.WriteSibling);
        }
    }

    /// <param name="salvage">For a record that parses but whose chapter does not, the record without its chapter.</param>
    private BookState? TryRead(string path, out BookState? salvage)
    {
        salvage = null;
        BookState book;
        try
        {
            if (!files.FileExists(path))
            {
                return null;
            }

            // No save the app writes is empty, a reset's included: an empty file is a write that was lost, and holds nothing.
            var bytes = files.ReadAllBytes(path);
            if (bytes.Length == 0)
            {
                return null;
            }

            book = BookState.Parser.ParseFrom(bytes);
        }
        catch (InvalidProtocolBufferException)
        {
            return null;
        }

        if (IsReadable(book))
        {
            return book;
        }

        salvage = WithoutChapter(book);
        return null;
    }

    /// <summary>The three files of one book. Only <see cref="Locate"/> makes one, so its paths have been checked.</summary>
    public sealed class Location
    {
        internal Location(string folder, string bookId)
        {
            Folder = folder;
            BookId = bookId;
            Book = $"{folder}/{bookId}.bytes";
            WriteSibling = $"{folder}/to-save-{bookId}.bytes";
            SwapSibling = $"{folder}/to-delete-{bookId}.bytes";
        }

        public string Folder { get; }

        public string BookId { get; }

        public string Book { get; }

        public string WriteSibling { get; }

        public string SwapSibling { get; }
    }
}
