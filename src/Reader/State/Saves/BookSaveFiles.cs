using Google.Protobuf;
using Lorewick.Proto;
using Quillfern.Platform.Storage;

namespace Quillfern.Runtime.GameState;

/// <summary>
/// The save files: one serialised <see cref="BookState"/> for each user and book. A file is replaced through two siblings, so
/// that wherever the app stops, the previous save or the new one can still be read.
/// </summary>
public sealed class BookSaveFiles(IFileSystem files, AppFolders folders)
{
    /// <summary>
    /// Whether an id, which comes from the page, names exactly one plain path component on every system, short enough that each of
    /// its files' names fits in the 255 bytes that file systems allow, and not the name of another book's sibling.
    /// </summary>
    public static bool IsPlainName(string? id) =>
        !string.IsNullOrEmpty(id) && id.Trim('.', ' ').Length > 0 && id.IndexOfAny(['/', '\\', '\0']) < 0 && id.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && System.Text.Encoding.UTF8.GetByteCount(id) <= 255 - "to-delete-.bytes".Length
        && !id.StartsWith("to-save-", StringComparison.Ordinal) && !id.StartsWith("to-delete-", StringComparison.Ordinal);

    /// <summary>Where a book's files lie. Throws an <see cref="IOException"/> for an id that could lead anywhere else.</summary>
    public Location Locate(string userId, string bookId) => IsPlainName(userId) && IsPlainName(bookId)
        ? new Location($"{folders.Data}/{userId}/.sub_files", bookId)
        : throw new IOException($"User id '{userId}' and book id '{bookId}' do not name a save file.");

    public bool Exists(string userId, string bookId) => IsPlainName(userId) && IsPlainName(bookId) && files.FileExists(Locate(userId, bookId).Book);

    /// <summary>Deletes the book file. Its siblings stay.</summary>
    public void Delete(Location location)
    {
        if (files.FileExists(location.Book))
        {
            files.Delete(location.Book);
        }
    }

    /// <summary>Afterwards the book file holds this record, and the write sibling the one before it.</summary>
    public void Write(Location location, BookState book)
    {
        if (!files.DirectoryExists(location.Folder))
        {
            files.CreateDirectory(location.Folder);
        }

        files.WriteAllBytes(location.WriteSibling, book.ToByteArray(), flushToDisk: true);
        DoPostSaveSwap(location);
    }

    /// <summary>The saved record, or null when nothing was ever saved.</summary>
    /// <exception cref="InvalidDataException">There was a save, but no copy of it parses.</exception>
    public BookState? Read(Location location)
    {
        if (TryRead(location.Book) is { } book)
        {
            return book;
        }

        // The swap sibling was a finished save; the write sibling may have been cut short.
        foreach (var sibling in (string[])[location.SwapSibling, location.WriteSibling])
        {
            if (TryRead(sibling) is { } recovered)
            {
                // The next save starts by overwriting the write sibling, which must not be the only good copy then.
                files.Move(sibling, location.Book);
                return recovered;
            }
        }

        // A write sibling on its own is a first save that never finished.
        return files.FileExists(location.Book) || files.FileExists(location.SwapSibling)
            ? throw new InvalidDataException($"The save at {location.Book} is damaged.")
            : null;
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

    private BookState? TryRead(string path)
    {
        try
        {
            return files.FileExists(path) ? BookState.Parser.ParseFrom(files.ReadAllBytes(path)) : null;
        }
        catch (InvalidProtocolBufferException)
        {
            return null;
        }
    }

    /// <summary>The three files of one book. Only <see cref="Locate"/> makes one, so its paths have been checked.</summary>
    public sealed class Location
    {
        internal Location(string folder, string bookId)
        {
            Folder = folder;
            Book = $"{folder}/{bookId}.bytes";
            WriteSibling = $"{folder}/to-save-{bookId}.bytes";
            SwapSibling = $"{folder}/to-delete-{bookId}.bytes";
        }

        public string Folder { get; }

        public string Book { get; }

        public string WriteSibling { get; }

        public string SwapSibling { get; }
    }
}
