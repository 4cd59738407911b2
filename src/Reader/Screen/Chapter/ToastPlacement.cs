using Quillfern.Platform.Scenes;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI;

/// <summary>
/// Keeps the chapter's toasts off the chat while one is open: below its last line when the chat leaves room there, and otherwise
/// just below its header, over the oldest lines in sight, never over the header or the newest line.
/// </summary>
public sealed class ToastPlacement(ToastView toast, ChatView chat, float chatHeader) : Component
{
    /// <summary>Enough for a toast with a picture and two lines of text.</summary>
    private const float ToastRoom = 104;

    /// <summary>Where the toasts begin when no chat is open: below the HUD.</summary>
    public float Top
    {
        get;
        set
        {
            field = value;
            Place();
        }
    }

    protected override void OnCreated() => toast.Showing += Place;

    private void Place()
    {
        var inset = 0f;
        if (chat.Node.ActiveInTree)
        {
            var lines = chat.GetScrollableContentHeight();
            inset = chatHeader + (lines + ToastRoom <= chat.ScrollRect.Node.Height ? lines : 0);
        }

        Node.Fill(0, Top + inset, 0, 0);
    }
}
