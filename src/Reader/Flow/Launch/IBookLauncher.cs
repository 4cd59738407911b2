namespace Quillfern.Runtime.Flow;

/// <summary>The one door through which a chapter is opened, by the storefront page and by the app itself.</summary>
public interface IBookLauncher
{
    /// <summary>Runs before the page launches a book that is downloaded, with the page's asset endpoint or the empty text.</summary>
    Action<string>? OnLaunchFromWeb { get; set; }

    /// <summary>Runs before the page launches a book from the read-only asset folder.</summary>
    Action? OnLaunchLocalBook { get; set; }

    /// <summary>Opens the loading screen, or the live view, for a record that <see cref="ConfigureChapterData"/> has filled.</summary>
    /// <param name="useDlcBaseUrl">Whether the chapter's path is relative to the content's base URL.</param>
    void LaunchBook(BookLaunchData? bookLaunchData, bool useDlcBaseUrl);

    /// <summary>Fills in the book's id, texts and version from its book file. Only the file's first chapter entry is read.</summary>
    /// <exception cref="Google.Protobuf.InvalidProtocolBufferException">The bytes are no book file.</exception>
    void ConfigureChapterData(byte[] bookFileBytes, BookLaunchData bookLaunchData);

    /// <summary>Fetches the book file that lies beside the record's chapter file, and fills the record from it.</summary>
    /// <returns>False when the file is missing or damaged, which is logged. The record is then as it was.</returns>
    Task<bool> TryConfigureFromBookFile(BookLaunchData bookLaunchData, bool useDlcBaseUrl);

    /// <summary>Reports the current book's variables to the page. The arguments are ignored.</summary>
    void RequestCurrentBookVars(IReadOnlyDictionary<string, string>? args);
}
