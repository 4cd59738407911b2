using Lorewick.Proto;
using Quillfern.Platform.Audio;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Headers = System.Collections.Generic.IReadOnlyDictionary<string, string?>;

namespace Quillfern.Runtime.Util;

/// <summary>
/// Fetching, waiting and small look-ups that nearly every service needs. A header whose value is null is not sent, and a request
/// with a time-out of 0 may take any time as long as data keeps coming.
/// </summary>
public interface IUtils
{
    /// <summary>A download as a routine; halting it abandons the request. The callback gets null when the request failed.</summary>
    IEnumerator<Wait> GetBytesFromWebRequest(string path, Action<byte[]?>? callback, Headers? customHeaders, int requestTimeoutSec = 0);

    /// <returns>Null when the request failed.</returns>
    Task<byte[]?> GetBytesFromWebRequest(string path, Headers? customHeaders = null, int requestTimeoutSec = 0);

    /// <summary>
    /// Downloads from an address into the stream as the bytes arrive, off the main thread, rather than holding them whole.
    /// </summary>
    /// <returns>Whether the whole body came; after a failure the stream holds what had come, if anything.</returns>
    Task<bool> DownloadInto(string url, Stream target, Headers? customHeaders = null, int requestTimeoutSec = 0);

    /// <returns>Null when no such file is shipped.</returns>
    Task<byte[]?> GetBytesFromReadOnlyAssets(string filename);

    /// <summary>
    /// Reads an address or a file. A failed request and a missing shipped file give null; any other file that cannot be read fails
    /// the task.
    /// </summary>
    Task<byte[]?> GetBytesFromPath(string path, Headers? customHeaders = null, int requestTimeoutSec = 0);

    /// <inheritdoc cref="GetBytesFromPath"/>
    Task<string?> GetUTF8StringFromPath(string path, Headers? customHeaders = null, int requestTimeoutSec = 0);

    /// <summary>
    /// Fills the record. A failed download leaves it as it was, and a bad local file fails the task. The headers are not sent.
    /// </summary>
    Task GetTextureFromPath(AssetData<Texture> assetData, Headers? customHeaders = null, int requestTimeoutSec = 0);

    /// <summary>Fills the record, or after any failure leaves it as it was. The time-out is not applied.</summary>
    Task GetAudioFromPath(AssetData<AudioClip> assetData, Headers? customHeaders = null, int requestTimeoutSec = 0);

    /// <summary>Copies the report to the clipboard and shows a popup that quits the app. The task never completes.</summary>
    Task ShowSystemNotificationDialogAndExit(string title, string message, string? details = "");

    Task DelayAsync(int millisecondsDelay);

    /// <summary>
    /// The URL pattern of one of the current chapter's resources, or the id itself when the chapter has no such resource.
    /// </summary>
    string GetResourcePathFromConfig(string resourceId);

    /// <returns>True also when there is no readable profile.</returns>
    bool GetFirstTimeUser(bool createUserProfile = false);

    void SetFirstTimeUser(bool firstTimeUser, bool createUserProfile = false);

    /// <summary>What the system says of the network. No request is made.</summary>
    bool IsConnectedToInternet();

    /// <inheritdoc cref="CurrentChapter.Config"/>
    ChapterConfig GetChapterConfig();

    /// <summary>Gives up waiting after the time-out. The task itself is not cancelled, and may still complete later.</summary>
    Task<(bool Completed, T? Result)> AwaitTaskWithTimeout<T>(Task<T> task, int timeoutInMs = 1000);

    /// <summary>Starts work that nobody waits for, and writes its failure to the console.</summary>
    /// <returns>The work's task, which fails with the error once it is written; callers need not observe it.</returns>
    Task RunAsyncSafe(Func<Task> asyncFunc);
}
