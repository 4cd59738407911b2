/*
 * Answers share requests in a build without a share sheet by logging them and reporting that
 * nothing was shared.
 */
using Quillfern.Runtime.Logging;

namespace Quillfern.Runtime.ShareSheet;

/// <summary>Sharing for builds without a share sheet: it only logs.</summary>
public sealed class EmptyShareSheetManager(OstrelLogger logger) : IShareSheetManager
{
    private const string LogTag = "Quillfern.Runtime.ShareSheet.EmptyShareSheetManager";

    public void RequestUrlShareSheet(
        Action<bool, string?>? shareResultCallback, string? shareUrl, string? shareText, string? shareMenuTitle)
    {
        logger.Debug(
            LogTag,
            $"EmptyShareSheetManager::RequestUrlShareSheet shareUrl={shareUrl} shareText={shareText} shareMenuTitle ={shareMenuTitle}");
        // The answer comes before the method returns, so a caller that waits for its callback is
        // not left hanging.
        shareResultCallback?.Invoke(false, null);
    }
}
