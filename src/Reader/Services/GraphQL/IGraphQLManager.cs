namespace Quillfern.Runtime.GraphQL;

/// <summary>The app's only caller of the core-services GraphQL API. An operation that failed answers null or false.</summary>
public interface IGraphQLManager
{
    /// <summary>The values of <see cref="BookStateDataMessage.ResponseCode"/>.</summary>
    enum BookStateApiResponseCodes
    {
        Error = 500,
        Success = 200,
        NoEntry = 404,
        DestinationUserAlreadyExists = 208,
        InvalidRequest = 400,
    }

    bool IsInitialized { get; }

    /// <summary>Whether a request sent now would carry a credential that the server takes.</summary>
    bool ReadyForPostRequest { get; }

    /// <summary>Reads the environment's endpoints and keys from the read-only assets.</summary>
    Task Initialize(string? environment);

    /// <summary>Chooses the image variants that asset look-ups ask for, such as "2x" and "normal".</summary>
    void SetSizeInfo(string portraitSize, string backgroundSize);

    /// <summary>
    /// Download URLs for asset keys. The answer is in no particular order and may be longer or shorter than the question.
    /// </summary>
    Task<List<string>> GetDownloadPaths(List<string> guids);

    /// <summary>The same URLs, with the key that each was the answer for, in the order of the keys.</summary>
    Task<List<(string Key, List<string> Urls)>> GetDownloadPathsByKey(List<string> keys);

    Task<BookStateDataMessage?> GetSaveData(string bookId, string bookVersion);

    Task<BookStateDataMessage?> SetSaveData(string bookId, string bookVersion, string bookStateString);

    Task<BookStateDataMessage?> MigrateSaveData(string sourceId, string destinationId, string bookId, string bookVersion);

    Task<TelemetryDataMessage?> SendTelemetry(string eventType, string marketplace, IReadOnlyDictionary<string, object?>? eventParameters);

    Task<bool> DeleteUser();

    /// <summary>The server's answer about one book's save.</summary>
    /// <param name="ResponseCode">One of <see cref="BookStateApiResponseCodes"/>, or -1 when the server sent no number.</param>
    /// <param name="BookSaveState">The base64 text of a serialised book state.</param>
    sealed record BookStateDataMessage(int ResponseCode, string? ResponseMessage, string? ServerVersion, string? BookSaveState);

    /// <summary>The server's receipt for one telemetry event.</summary>
    sealed record TelemetryDataMessage(string EventId);
}
