/*
 * Connects the storefront page to the launcher: the page can start a chapter, hand over the access
 * token, and read or override book variables. A launch message is checked and turned into a
 * BookLaunchData, completed from the downloaded book file, and then passed to Launch in the other
 * half of the class, which enters the loading screen. Initialize has to run before the page's
 * calls can arrive. One launch runs at a time, and since the page is hidden while a message is
 * handled, a path that ends on the storefront has to bring the page back or show a popup.
 */
using Quillfern.Platform.Loop;
using Quillfern.Runtime.CoreServicesAPI;
using Quillfern.Runtime.DLC;
using static Quillfern.Toolkit.Core.BasicUtils;
using Message = System.Collections.Generic.IReadOnlyDictionary<string, string>;

namespace Quillfern.Runtime.Flow;

// The functions that the storefront page calls.
public sealed partial class BookLauncherChapterExec
{
    public const string LAUNCH_BOOK_FUNCTION_KEY = "launchBook";
    public const string SET_TOKEN_FUNCTION_KEY = "SetToken";
    public const string ASSIGN_BOOKVARS_FUNCTION_KEY = "assignBookvars";
    public const string REQUEST_BOOKVARS_FUNCTION_KEY = "requestCurrentBookvars";
    /// <summary>
    /// Taken from the DLC manager, so that both recognise the same marker in a path.
    /// </summary>
    public const string READ_ONLY_ASSETS_TOKEN = DLCManager.ReadOnlyAssetsToken;
    public const string TOKEN_KEY = "token";
    public const string CHAPTER_KEY = "chapter";
    public const string LAUNCHMODE_KEY = "mode";
    public const string BOOKVARS_KEY = "bookvars";
    public const string ASSET_ENDPOINT_KEY = "assetEndpoint";
    public const string CHAPTER_METADATA_KEY = "metadata";
    public const string BOOKSTATE_ENDPOINT_KEY = "bookstateEndpoint";
    public const string BOOKSTATE_ENDPOINT_API_KEY = "bookstateEndpointAPIKey";
    public const string TELEMETRY_ENDPOINT_KEY = "telemetryEndpoint";
    public const string TELEMETRY_ENDPOINT_API_KEY = "telemetryEndpointAPIKey";
    public const string PROTOBIN_BYTE_ARRAY_OVERRIDE = "protobinByteArrayOverride";

    /// <summary>
    /// True from the start of a launch until it has failed, been refused or finished changing to
    /// the loading screen; launch messages that arrive meanwhile are dropped, not queued.
    /// </summary>
    private bool _isLaunching;

    public void Initialize()
    {
        page.RegisterFunction(LAUNCH_BOOK_FUNCTION_KEY, OnReactLaunchBook);
        page.RegisterFunction(SET_TOKEN_FUNCTION_KEY, OnReactSetToken);
        page.RegisterFunction(ASSIGN_BOOKVARS_FUNCTION_KEY, OnReactAssignBookVars);
        page.RegisterFunction(REQUEST_BOOKVARS_FUNCTION_KEY, RequestCurrentBookVars);
    }

    /// <summary>
    /// The arguments are not used. The reply does not go back as a return value but through a
    /// separate call to the page, with the variables as one JSON string.
    /// </summary>
    public void RequestCurrentBookVars(Message? args)
    {
        var json = MakeJsonStringFromObject(gameState.GetAllBookVars());
        logger.Info($"BookLauncherChapterExec RequestCurrentBookVars( ) notifying web app, ReportBookVars, bookVarsJsonStr={json}");
        page.CallReportBookVars(json);
    }

    private void OnReactLaunchBook(Message message)
    {
        StepMarks.Mark("launch message taken");
        if (_isLaunching)
        {
            logger.Info("BookLauncherChapterExec OnReactLaunchBook(dict) Attempting to launch a book while a launch was in progress");
            return;
        }

        utils.RunAsyncSafe(async () =>
        {
            _isLaunching = true;
            try
            {
                // Null needs no handling here, because ReadLaunchMessage has by then shown a popup
                // or brought the page back.
                if (ReadLaunchMessage(message) is { } data)
                {
                    await ConfigureDataAndLaunchBook(data);
                }
            }
            catch
            {
                // Without this an unexpected failure would leave the reader on the storefront with
                // its page still hidden. The exception is rethrown so that RunAsyncSafe still
                // receives it.
                BringBackPage();
                throw;
            }
            finally
            {
                _isLaunching = false;
            }
        });
    }

    /// <returns>Null when the message was refused, and the reader has been given a way on.</returns>
    private BookLaunchData? ReadLaunchMessage(Message message)
    {
        // Only the logged copy has the two API keys blanked; their names stay, so the log shows
        // whether they were sent, and the message itself keeps the values used further down.
        var withoutKeys = message.Select(pair =>
            pair.Key is BOOKSTATE_ENDPOINT_API_KEY or TELEMETRY_ENDPOINT_API_KEY ? new(pair.Key, "") : pair);
        logger.Info($"BookLauncherChapterExec OnReactLaunchBook(dict) reactLaunchData={GetDictionaryAsString(withoutKeys)}");
        var mode = ReadMode(message);
        // A live view may come without a path, so from here on chapterPath can be null in that
        // mode only.
        if (!message.TryGetValue(CHAPTER_KEY, out var chapterPath) && mode is not LaunchMode.LiveView)
        {
            logger.Error("BookLauncherChapterExec OnReactLaunchBook(dict) Book Path was missing from meta data");
            errorPopups.ShowReturnToStorefrontPopup("We could not load the book, missing bookpath");
            return null;
        }

        // The source is announced before anything is fetched, because the book file is downloaded
        // right after this method returns.
        ChooseContentSource(chapterPath, message.GetValueOrDefault(ASSET_ENDPOINT_KEY, ""));
        var overrides = ReadOverrides(message);
        if (mode is LaunchMode.LiveView)
        {
            RefuseLiveView(message);
            return null;
        }

        logger.Info("BookLauncherChapterExec OnReactLaunchBook() using BehaviorOnChapterExit.PopNavState");
        apiConfig.TrySetBookStateEndpoint(
            SafeEndpoint(message.GetValueOrDefault(BOOKSTATE_ENDPOINT_KEY, "")), message.GetValueOrDefault(BOOKSTATE_ENDPOINT_API_KEY));
        apiConfig.TrySetTelemetryEndpoint(
            SafeEndpoint(message.GetValueOrDefault(TELEMETRY_ENDPOINT_KEY, "")), message.GetValueOrDefault(TELEMETRY_ENDPOINT_API_KEY));
        // Title, author, book id and content version are left unset here; TryConfigureFromBookFile
        // fills them in from the book file before the launch.
        return new BookLaunchData
        {
            ProtobinDlcPath = chapterPath,
            LaunchMode = mode,
            BookVarOverrides = overrides,
            ChapterMetadata = message.GetValueOrDefault(CHAPTER_METADATA_KEY, ""),
            LaunchSource = LaunchSource.Storefront,
            BehaviorOnChapterExit = BehaviorOnChapterExit.PopNavState,
        };
    }

    /// <summary>
    /// A message without a mode launches as Default silently, and an unknown one does so after an
    /// error in the log. Names are compared case-sensitively, so "liveview" is not LiveView and is
    /// treated as Default.
    /// </summary>
    private LaunchMode ReadMode(Message message)
    {
        if (!message.TryGetValue(LAUNCHMODE_KEY, out var text))
        {
            return LaunchMode.Default;
        }

        // Names only: the parser by itself would also take "2" or "Default, Reset", and erase a save for it.
        if (Enum.GetNames<LaunchMode>().Contains(text))
        {
            logger.Info($"BookLauncherChapterExec OnReactLaunchBook(dict) launchMode={text}");
            return Enum.Parse<LaunchMode>(text);
        }

        logger.Error($"BookLauncherChapterExec OnReactLaunchBook(dict) launchMode not recognized, proceeding with default launch: modeStr={ConditionString(text)}");
        return LaunchMode.Default;
    }

    private void ChooseContentSource(string? chapterPath, string assetEndpoint)
    {
        // A null path makes the comparison null rather than true, so it takes the web branch like
        // any path without the marker.
        if (chapterPath?.Contains(READ_ONLY_ASSETS_TOKEN, StringComparison.Ordinal) is true)
        {
            logger.Info($"BookLauncherChapterExec OnReactLaunchBook(dict) bookPath is for a read-only book, invoking OnLaunchLocalBook={ObjectInfoString(OnLaunchLocalBook)}");
            OnLaunchLocalBook?.Invoke();
        }
        else
        {
            logger.Info($"BookLauncherChapterExec OnReactLaunchBook(dict) bookPath is for dlc book, invoking OnLaunchFromWeb={ObjectInfoString(OnLaunchFromWeb)}");
            OnLaunchFromWeb?.Invoke(SafeEndpoint(assetEndpoint));
        }

        logger.Info($"BookLauncherChapterExec OnReactLaunchBook(dict) bookPath={ConditionString(chapterPath)}");
    }

    /// <summary>Endpoints are sent the reader's token, so one that would carry it in the clear counts as absent.</summary>
    private string SafeEndpoint(string endpoint)
    {
        // An empty endpoint means that none was sent, which is normal and gets no warning.
        if (endpoint.Length == 0 || CoreServicesApiConfig.IsSafeEndpoint(endpoint))
        {
            return endpoint;
        }

        logger.Warn($"BookLauncherChapterExec OnReactLaunchBook(dict) ignoring the endpoint '{WithoutQuery(endpoint)}', which is neither https nor on this device");
        return "";
    }

    private Dictionary<string, object?>? ReadOverrides(Message message)
    {
        if (!message.TryGetValue(BOOKVARS_KEY, out var json))
        {
            return null;
        }

        // Overrides are optional, so no outcome stops the launch. A JSON map such as {"gold": 5}
        // is returned, a list such as [5] is logged as an error and gives null, and text that
        // parses to null gives null without an error.
        var parsed = MakeObjectFromJsonString(json, console);
        var overrides = parsed as Dictionary<string, object?>;
        if (parsed is not null && overrides is null)
        {
            logger.Error($"BookLauncherChapterExec OnReactLaunchBook(dict) invalid (not a map) bookVar override jsonStr={ConditionString(json)}");
        }
        else
        {
            logger.Info($"BookLauncherChapterExec OnReactLaunchBook(dict) bookVarsMap={GetDictionaryAsString(overrides)}");
        }

        return overrides;
    }

    private void RefuseLiveView(Message message)
    {
        // Both branches end the launch and differ in what the reader sees: without chapter bytes
        // the page simply returns, with them a popup explains the refusal.
        if (string.IsNullOrEmpty(message.GetValueOrDefault(PROTOBIN_BYTE_ARRAY_OVERRIDE)))
        {
            logger.Error("BookLauncherChapterExec OnReactLaunchBook(dict) trying to launch book in LiveView but detected no protobinByteArray.");
            BringBackPage();
        }
        else
        {
            errorPopups.ShowReturnToStorefrontPopup("LiveView is not available on Android and iOS.");
        }
    }

    private async Task ConfigureDataAndLaunchBook(BookLaunchData data)
    {
        // The attempt can be repeated from the popup. A book file that could not be read is
        // discarded by TryConfigureFromBookFile before it returns false, so a retry does not meet
        // the same damaged copy. A false result here means that the attempts were given up.
        var isConfigured = await errorPopups.ExecuteActionWithPopupRetryOrReturnToStorefrontAsync(
            () => TryConfigureFromBookFile(data, useDlcBaseUrl: false), succeeded => succeeded, _ => "Failed to download chapter.");
        if (!isConfigured)
        {
            logger.Error(
                "We should not have null book byte[] in ConfigureDataAndLaunchBook(), "
                + $"launchMode:{data.LaunchMode}, protobinPath:{data.ProtobinDlcPath}");
            return;
        }

        // Until the loading screen is on the stack, nothing else would stop a second launch from entering another.
        await (Launch(data, useDlcBaseUrl: false)?.AsTask() ?? Task.CompletedTask);
        // Matters when Launch started no change, for instance because another chapter was loading;
        // once the loading screen is the current state, this call does nothing.
        BringBackPage();
    }

    /// <summary>The bridge hides the page at every launch message, also at one that leads nowhere.</summary>
    private void BringBackPage()
    {
        // In any other state the page stays hidden, as it would otherwise be shown over a loading
        // screen or a chapter.
        if (navigation.CurrentState is NavStateStorefront)
        {
            page.ShowWebView();
        }
    }

    private void OnReactSetToken(Message message)
    {
        // A message without a token leaves the current one in place. The value is not written to
        // the log.
        if (message.TryGetValue(TOKEN_KEY, out var token))
        {
            account.AccessToken = token;
        }
        else
        {
            logger.Error("BookLauncherChapterExec OnReactSetToken() Token was missing from meta data");
            errorPopups.ShowReturnToStorefrontPopup("SetToken failed.\nToken missing from web app data");
        }
    }

    private void OnReactAssignBookVars(Message message)
    {
        // Variables are overridden only if the JSON is a map and the current book already has a
        // chapter state to hold them; otherwise the message is logged as an error and nothing
        // changes. Unlike a launch's overrides, which wait for the chapter to load, these take
        // effect on the book being read.
        if (!message.TryGetValue(BOOKVARS_KEY, out var json))
        {
            logger.Error($"BookLauncherChapterExec OnReactAssignBookVars() key bookvars missing from bookPathData={GetDictionaryAsString(message)}");
        }
        else if (MakeObjectFromJsonString(json, console) is Dictionary<string, object?> bookVars
            && gameState.GameState.BookStates.GetValueOrDefault(gameState.CurrentBook)?.ChapterState is not null)
        {
            logger.Info($"BookLauncherChapterExec AssignBookVars() bookVarsMap={GetDictionaryAsString(bookVars)}");
            logger.Info(
                $"BookLauncherChapterExec AssignBookVars() calling game state manager to override bookVars, bookVarsMap={GetDictionaryAsString(bookVars)}");
            gameState.OverrideBookVars(bookVars);
        }
        else
        {
            logger.Error($"BookLauncherChapterExec AssignBookVars() invalid (not a map) bookVars jsonStr={ConditionString(json)}");
        }
    }
}
