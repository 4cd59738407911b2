using Lorewick.Proto;
using Quillfern.Platform.Device;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Net;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.PopupManager;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Util;

/// <summary>The utilities service, and the stateless rules for characters, colours and paths that responders and views share.</summary>
public sealed partial class Utils(
    OstrelLogger logger,
    Lazy<ICoreErrorPopupUtils> errorPopups,
    CurrentChapter currentChapter,
    FrameLoop loop,
    INetworkStatus network,
    IClipboard clipboard,
    Stage stage,
    AssetFetching fetching,
    UserProfileStore profiles) : IUtils
{
    /// <summary>Runs the method until it answers true, at most <paramref name="maxRetries"/> + 1 times.</summary>
    /// <param name="beforeRetry">Awaited before each retry with the number of attempts made so far; none runs them back to back.</param>
    public static async Task<bool> RunMethodWithRetries(Func<Task<bool>> asyncMethod, int maxRetries, Func<int, Task>? beforeRetry = null)
    {
        for (var attempts = 0; attempts <= maxRetries; attempts++)
        {
            if (attempts > 0 && beforeRetry is not null)
            {
                await beforeRetry(attempts);
            }

            if (await asyncMethod())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Starts work that nobody waits for, and whose failure nobody hears of.</summary>
    /// <returns>The work's task, which fails with its error; a caller may leave it unobserved.</returns>
    public static Task RunAsyncUnsafe(Func<Task> asyncFunc)
    {
        return Run();

        // The work runs at once up to its first wait, and even an error it throws before that reaches only the task.
        async Task Run() => await asyncFunc();
    }

    /// <summary>The container that the active scene was built from. Services simply take an injector as a parameter.</summary>
    public static SceneContext? GetActiveSceneInjectionContext(SceneManager scenes) =>
        SceneUtils.findComponentInRoot<SceneContext>(scenes.ActiveScene);

    public static void MergeMapFieldValues<T>(IEnumerable<KeyValuePair<string, T>> from, IDictionary<string, T> to)
    {
        foreach (var (key, value) in from)
        {
            to[key] = value;
        }
    }

    /// <summary>Uses up one try and runs the test. It asserts nothing: the caller decides what running out of tries means.</summary>
    public static bool TestConditionAndAssert(Func<bool> test, ref int tries, string failureText)
    {
        _ = failureText;
        tries--;
        return test();
    }

    public Task RunAsyncSafe(Func<Task> asyncFunc) => RunAsyncUnsafe(async () =>
    {
        try
        {
            await asyncFunc();
        }
        catch (Exception error)
        {
            loop.Console.Exception(error);
            throw;
        }
    });

    public Task DelayAsync(int millisecondsDelay) => loop.Clock.DelayAsync(millisecondsDelay);

    public async Task<(bool Completed, T? Result)> AwaitTaskWithTimeout<T>(Task<T> task, int timeoutInMs = 1000)
    {
        using var cancellation = new CancellationTokenSource();
        await Task.WhenAny(task, loop.Clock.Delay(TimeSpan.FromMilliseconds(timeoutInMs), cancellation.Token));
        cancellation.Cancel();
        return task.IsCompleted ? (true, await task) : (false, default);
    }

    public bool IsConnectedToInternet() => network.IsReachable;

    public ChapterConfig GetChapterConfig() => currentChapter.Config;

    public string GetResourcePathFromConfig(string resourceId) => GetResourcePath(GetChapterConfig(), resourceId, logger);

    /// <summary>
    /// The URL pattern of one of <paramref name="chapter"/>'s resources. An id that the chapter does not list is logged as an error
    /// and given back as it is.
    /// </summary>
    public static string GetResourcePath(ChapterConfig chapter, string resourceId, OstrelLogger logger)
    {
        if (chapter.Resources.TryGetValue(resourceId, out var resource))
        {
            return resource.UrlPattern;
        }

        logger.Error($"Utils.GetResourcePathFromConfig - Could not find resource. Key: {resourceId} not found in ChapterConfig.Resources");
        return resourceId;
    }

    public Task ShowSystemNotificationDialogAndExit(string title, string message, string? details = "")
    {
        PostNotificationToClipboard(title, message, details);
        loop.Console.Info($"PostNotification() not webgl: {title}: {message}");
        errorPopups.Value.ShowFatalPopup(message, title);

        // The caller must go no further; the popup's one button quits the app.
        return new TaskCompletionSource().Task;
    }

    public void PostNotificationToClipboard(string title, string message, string? details) =>
        clipboard.Text = details is null ? $"{title}\n{message}\n" : $"{title}\n{message}\n{details}\n";
}
