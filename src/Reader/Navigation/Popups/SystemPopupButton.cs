using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI.SystemPopup;

/// <summary>One of the system popup's buttons, which are reused from popup to popup.</summary>
public sealed class SystemPopupButton(Animator animator, Button button, Image buttonImage, Label buttonText)
    : GeneralButton(animator, button, buttonImage)
{
    /// <summary>Added to a caption's width before the row is shared out, so that a short one still makes a fair button.</summary>
    private const float BaseWidth = 72;

    public void SetText(string text) => buttonText.Text = text;

    /// <summary>Puts the button last in a row, where it takes a share by its caption, or in a column, where all are alike.</summary>
    public void MoveTo(Node container)
    {
        Node.SetParent(container);
        Node.Grow(container.Get<HorizontalLayout>() is null ? 0 : BaseWidth + buttonText.PreferredWidth);
    }

    public void SetTextColor(Color color) => buttonText.Color = color;

    public void SetButtonTint(Color color) => ButtonImage.Color = color;

    public void RemoveListeners() => GetButton().ClearListeners();

    public void AddListener(Action listener) => GetButton().Clicked += listener;
}
