namespace Quillfern.Runtime.Attribution;

/// <summary>Takes the reader to the story that a link names.</summary>
public interface IDeepLinkHandler
{
    /// <summary>A newer link replaces one that is still waiting; a link that names no story is dropped.</summary>
    void HandleDeepLink(string deeplinkURL);
}
