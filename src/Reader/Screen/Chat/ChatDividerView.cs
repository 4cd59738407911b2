using Quillfern.Platform.Rendering;
using Quillfern.Platform.Text;

namespace Quillfern.Runtime.UI;

/// <summary>A rule across a chat, with a few words on it.</summary>
public sealed class ChatDividerView : ChatEntryViewBase
{
    public required Label Text { get; init; }

    public void Populate(string textContents)
    {
        Text.Node.SetActive(true);
        Text.Text = textContents;
    }

    /// <summary>Pictures are not drawn in a chat, so this leaves the bare rule.</summary>
    public void Populate(Texture? imageTexture)
    {
        _ = imageTexture;
        Text.Node.SetActive(false);
    }
}
