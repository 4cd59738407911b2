/*
 * Puts a request's text and link on the clipboard as one string, and reports the result through
 * the callback before Show returns.
 */
using Quillfern.Platform.Device;
using Quillfern.Runtime.ShareSheet;

namespace Quillfern.Desktop.Plugins;

/// <summary>Shares by copying to the clipboard.</summary>
public sealed class ClipboardShareSheet(IClipboard clipboard) : IShareSheet
{
    public void Show(ShareRequest request, Action<ShareResult, string?> completed)
    {
        // Trimming drops the joining space when one part is missing; with both missing nothing is
        // left, and the clipboard keeps what it held.
        if ($"{request.Text} {request.Url}".Trim() is not { Length: > 0 } text)
        {
            completed(ShareResult.NotShared, null);
            return;
        }

        clipboard.Text = text;
        completed(ShareResult.Shared, "Clipboard");
    }
}
