using System.Globalization;
using Google.Protobuf;
using Lorewick.Proto;
using static Quillfern.Runtime.GraphQL.IGraphQLManager;
using static Quillfern.Toolkit.Core.BasicUtils;
using SaveResult = Quillfern.Runtime.GameState.ISaveStateManager.SaveResult;

namespace Quillfern.Runtime.GameState;

// Writing to the server. Saves, loads, resets and migrations take turns, so their answers cannot land out of order.
public abstract partial class SaveStateManagerBase
{
    private readonly Turnstile _serverTurns = new();
    private uint _bookVersion;

    /// <summary>The preference that holds the version of the last server copy this device loaded or wrote.</summary>
    public static string GetServerVersionPrefsKey(string userId, string bookId) => $"server-version/{userId}/{bookId}";

    public void SetBookVersion(uint version) => _bookVersion = version;

    public bool IsServerCopy(string bookId) =>
        GameStateManager.GameState.BookStates.TryGetValue(bookId, out var book)
        && _services.Preferences.GetString(GetServerCopyPrefsKey(_accountManager.UserId, bookId)) == DigestOf(book);

    private static string GetServerCopyPrefsKey(string userId, string bookId) => $"server-copy/{userId}/{bookId}";

    private static string DigestOf(BookState book) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(book.ToByteArray()));

    public Task OnScheduledCloudSave() => CloudSave(resendAfterReconnect: false);

    private static BookStateApiResponseCodes CodeOf(BookStateDataMessage answer) => (BookStateApiResponseCodes)answer.ResponseCode;

    private static int? VersionOf(BookStateDataMessage? answer) =>
        int.TryParse(answer?.ServerVersion, CultureInfo.InvariantCulture, out var version) ? version : null;

    private async Task CloudSave(bool resendAfterReconnect)
    {
        // Settled now, because the chapter may have been left, or another opened, by the time its turn comes.
        var slot = new Slot(_accountManager.UserId, BookBeingSaved, _bookVersion);
        var record = IsProtectedMode ? Protected : Live;

        using var turn = await _serverTurns.Take();

        // The client sends under whoever is signed in now.
        while (IsDirtyServer && slot.UserId == _accountManager.UserId)
        {
            _logger.Info(LogTag, "SaveStateManagerBase OnScheduledCloudSave() awaiting SaveBookStateToServer()");
            var wasOffline = await SaveBookStateToServer(record, slot);
            _logger.Info(LogTag, "SaveStateManagerBase OnScheduledCloudSave() done");
            if (!(wasOffline && resendAfterReconnect))
            {
                break;
            }
        }
    }

    /// <summary>True when the save failed for want of a connection, which is back by now.</summary>
    private async Task<bool> SaveBookStateToServer(ClientGameState clientGameState, Slot slot)
    {
        if (RecordToSend(clientGameState, slot.BookId) is not { } book)
        {
            return false;
        }

        // Cleared before sending, so that a change made while the answer is on its way stays dirty.
        IsDirtyServer = false;
        BookStateDataMessage? answer = null;
        try
        {
            answer = await _services.GraphQL.SetSaveData(slot.BookId, slot.VersionText, Convert.ToBase64String(book.ToByteArray()));
        }
        finally
        {
            IsDirtyServer |= answer is null || CodeOf(answer) != BookStateApiResponseCodes.Success;
        }

        if (answer is not null && CodeOf(answer) == BookStateApiResponseCodes.Success)
        {
            RememberServerVersion(slot, answer, nameof(SaveBookStateToServer));
            _logger.Info(LogTag, "Saved to server");
            _saveCompleteCallback?.Invoke(SaveResult.Success, null);
            return false;
        }

        var wasOffline = true;
        await _services.Connection.HandleConnectionRelatedFailure(
            () =>
            {
                wasOffline = false;
                ReportServerError(answer);
            },
            requireBookRestart: true);
        return wasOffline;
    }

    private BookState? RecordToSend(ClientGameState clientGameState, string bookKey)
    {
        if (string.IsNullOrEmpty(bookKey))
        {
            _logger.Info(LogTag, "SaveStateManagerBase.SaveBookStateToServer - Cannot save BookState, `bookKey` is missing");
            return null;
        }

        _logger.Info(LogTag, $"SaveStateManagerBase SaveBookStateToServer() bookKey={ConditionString(bookKey)}");
        if (clientGameState.GameState is null)
        {
            _logger.Error(LogTag, "SaveBookStateToServer() failed because clientGameState.HasGameState is false.");
            _saveCompleteCallback?.Invoke(SaveResult.InvalidClientGameState, MissingGameStateMessage);
            return null;
        }

        _logger.Info(LogTag, $"SaveStateManagerBase SaveBookStateToServer() assigned bookId={ConditionString(bookKey)}");
        if (!clientGameState.GameState.BookStates.TryGetValue(bookKey, out var book))
        {
            _logger.Error(LogTag, $"SaveStateManagerBase SaveBookStateToServer() bookstates does not contain bookId={ConditionString(bookKey)}");
        }

        return book;
    }

    private void ReportServerError(BookStateDataMessage? answer)
    {
        var (line, reason) = answer is null
            ? ("Data not saved. GraphQL response is null", "There was no response.")
            : ($"Error saving:({answer.ResponseCode}) '{answer.ResponseMessage}'", $"Response: {answer.ResponseCode}");
        _logger.Error(LogTag, $"SaveStateManager::SaveBookStateToServer - {line}");
        _saveCompleteCallback?.Invoke(SaveResult.ServerError, $"Unable to save progress to server.\n{reason}");
    }

    /// <summary>The server's answer when it took the reset, else null.</summary>
    private async Task<BookStateDataMessage?> ResetBookStateOnServer(Slot slot)
    {
        // An empty record serialises to no bytes at all.
        var answer = await _services.GraphQL.SetSaveData(slot.BookId, slot.VersionText, "");
        if (answer is not null && CodeOf(answer) == BookStateApiResponseCodes.Success)
        {
            _logger.Info(LogTag, "Reset BookState data on server");
            return answer;
        }

        var problem = answer is null ? "Data not saved. GraphQL response is null" : $"Error:({answer.ResponseCode}) '{answer.ResponseMessage}'";
        _logger.Error(LogTag, $"SaveStateManager::ResetBookStateOnServer - {problem}");
        return null;
    }

    private void RememberServerVersion(Slot slot, BookStateDataMessage answer, string method)
    {
        if (VersionOf(answer) is { } version)
        {
            _services.Preferences.SetInt(slot.VersionKey, version);
        }
        else
        {
            _logger.Info(LogTag, $"SaveStateManager::{method} - ServerVersion '{answer.ServerVersion}' is not an integer");
        }
    }

    /// <summary>Whose save an operation is about. It is taken once, since the page can change the user at any await.</summary>
    private sealed record Slot(string UserId, string BookId, uint BookVersion)
    {
        public string VersionText => BookVersion.ToString(CultureInfo.InvariantCulture);

        public string VersionKey => GetServerVersionPrefsKey(UserId, BookId);
    }
}
