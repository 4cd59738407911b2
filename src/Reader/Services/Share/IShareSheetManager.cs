namespace Quillfern.Runtime.ShareSheet;

/// <summary>Lets the reader share a link or a text.</summary>
public interface IShareSheetManager
{
    /// <param name="shareResultCallback">Hears whether anything was shared, and with what.</param>
    void RequestUrlShareSheet(Action<bool, string?>? shareResultCallback, string? shareUrl, string? shareText, string? shareMenuTitle);
}
