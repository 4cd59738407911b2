using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI;

/// <summary>
/// Lowers the chapter's toasts below the chat's header while a chat is open, so that they never lie over it. A toast that is up
/// stays where it came in; the next one takes the new place.
/// </summary>
public sealed class ToastPlacement(ToastView toast, Node chat, float chatHeader) : Component, ITickable
{
    private float _inset;

    public void Tick()
    {
        var inset = chat.ActiveInTree ? chatHeader : 0;
        if (inset != _inset && !toast.IsActive)
        {
            _inset = inset;
            Node.Fill(0, inset, 0, 0);
        }
    }
}
