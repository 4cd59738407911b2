using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;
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

    private const float GlideSeconds = 0.25f;

    private float _inset;
    private (bool IsChatOpen, float Lines) _placedFor;
    private Routine? _following;
    private Tween? _glide;

    /// <summary>Where the toasts begin when no chat is open: below the HUD.</summary>
    public float Top
    {
        get;
        set
        {
            field = value;
            Apply();
        }
    }

    protected override void OnCreated() => toast.Showing += () =>
    {
        _following?.Halt();
        _following = Run(FollowTheChat());
    };

    /// <summary>A chat can open, or grow, under a toast that is already up, which then glides out of its way.</summary>
    private IEnumerator<Wait> FollowTheChat()
    {
        Place(glides: false);

        // The toast comes in after its showing has been announced.
        yield return Wait.Frame;
        while (toast.IsActive)
        {
            if (Situation() != _placedFor)
            {
                Place(glides: true);
            }

            yield return Wait.Frame;
        }
    }

    // The chat lays its lines out whenever they change, so their height can be read as it stands.
    private (bool IsChatOpen, float Lines) Situation() =>
        chat.Node.ActiveInTree ? (true, chat.ScrollRect.Content.Height) : (false, 0);

    private void Place(bool glides)
    {
        var inset = 0f;
        if (chat.Node.ActiveInTree)
        {
            var lines = chat.GetScrollableContentHeight();
            inset = chatHeader + (lines + ToastRoom <= chat.ScrollRect.Node.Height ? lines : 0);
        }

        _placedFor = Situation();
        _glide?.Kill();
        if (glides)
        {
            _glide = Node.Tween(() => _inset, SetInset, inset, GlideSeconds, Ease.OutCubic);
        }
        else
        {
            SetInset(inset);
        }
    }

    private void SetInset(float inset)
    {
        _inset = inset;
        Apply();
    }

    private void Apply() => Node.Fill(0, Top + _inset, 0, 0);
}
