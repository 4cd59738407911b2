/*
 * Opens the system's share sheet for app code and for the page. Initialize registers the page's
 * function, whose handler picks a URL or a text from the arguments and goes through the same
 * RequestUrlShareSheet that other callers use. The outcome returns through a callback, which for
 * page requests only writes to the log.
 */
using Quillfern.Platform.Injection;
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.ShareSheet;

/// <summary>Opens the share sheet for the page, which is not told the outcome.</summary>
public sealed class ShareSheetManager(IShareSheet sheet, IReactMessageHandler page, OstrelLogger logger)
    : IShareSheetManager, IInitializable
{
    /// <summary>
    /// This name and the three parameter names below are the contract with the page's script, so a
    /// changed text must change there too.
    /// </summary>
    public const string ReactShareMethod = "showNativeShare";
    public const string ReactShareUrlParam = "shareUrl";
    public const string ReactShareTextParam = "shareText";
    public const string ReactShareTitleParam = "shareTitle";

    private const string LogTag = "Quillfern.Runtime.ShareSheet.ShareSheetManager";
    private const string PagePrefix = "ShareSheetManager::OnReactRequestUrlShareSheet";

    public void Initialize() => page.RegisterFunction(ReactShareMethod, OnReactRequestUrlShareSheet);

    public void RequestUrlShareSheet(
        Action<bool, string?>? shareResultCallback, string? shareUrl, string? shareText, string? shareMenuTitle) =>
        sheet.Show(new ShareRequest(OrNull(shareUrl), OrNull(shareText), OrNull(shareMenuTitle)), (result, target) =>
        {
            // Only a definite Shared counts: Undetermined is reported as false, just like
            // NotShared.
            var isShared = result == ShareResult.Shared;
            logger.Debug(LogTag, $"ShareSheetManager::RequestUrlShareSheet {(isShared ? $"Shared to {target}" : "Did not share!")}");
            shareResultCallback?.Invoke(isShared, target);
        });

    /// <summary>
    /// Empty text becomes null because the sheet leaves out only the parts that are null.
    /// </summary>
    private static string? OrNull(string? text) => string.IsNullOrEmpty(text) ? null : text;

    private void OnReactRequestUrlShareSheet(IReadOnlyDictionary<string, string> args)
    {
        var url = args.GetValueOrDefault(ReactShareUrlParam);
        // A URL takes precedence: if the page sends both shareUrl and shareText, the text is not
        // read and only the URL is shared.
        var text = url is null ? args.GetValueOrDefault(ReactShareTextParam) : null;
        if (url is null && text is null)
        {
            logger.Error(LogTag, $"{PagePrefix} - Can't pull up native share tray - need at least a URL or text!");
            return;
        }

        RequestUrlShareSheet(LogResult, url, text, args.GetValueOrDefault(ReactShareTitleParam));
    }

    private void LogResult(bool isShared, string? target)
    {
        var targetNote = string.IsNullOrEmpty(target) ? "" : $" and had a share target of {target}";
        logger.Info(LogTag, $"{PagePrefix} - Native share {(isShared ? "completed" : "did not complete")}{targetNote}");
    }
}
