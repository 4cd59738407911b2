namespace Quillfern.Runtime.ShareSheet;

/// <summary>The system's share sheet, which the host provides.</summary>
public interface IShareSheet
{
    /// <param name="completed">Called on the main thread with the result and the name of the target that the reader picked.</param>
    void Show(ShareRequest request, Action<ShareResult, string?> completed);
}

/// <summary>What to share. A part that is null is left out, or, for the title, left as the system has it.</summary>
public sealed record ShareRequest(string? Url, string? Text, string? Title);

/// <summary>How a share ended, as far as the system tells.</summary>
public enum ShareResult
{
    Undetermined,
    Shared,
    NotShared,
}
