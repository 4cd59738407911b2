using Quillfern.Platform.Text;
using Quillfern.Runtime.SystemPopup;
using Quillfern.Runtime.UI.SystemPopup;
using Quillfern.Toolkit.Core;

namespace Quillfern.Testing;

/// <summary>What a popup says.</summary>
public sealed record ShownPopup(string Title, string Body, string[] Buttons);

// The app's popup and its loading overlay.
public sealed partial class HeadlessHost
{
    /// <summary>True from the popup's first frame to its last. The first one of a run takes a frame to load.</summary>
    public bool IsPopupOpen => PopupScreen is IPopupView { IsActive: true };

    public bool IsLoadingOverlayUp => Get<LoadingVisuals>().IsShowing;

    /// <summary>The popup that has been asked for by now, if any, once it can be answered.</summary>
    public ShownPopup? RequestedPopup()
    {
        Step(2);
        return IsPopupOpen ? WaitForPopup() : null;
    }

    /// <summary>Steps until a popup can be answered.</summary>
    public ShownPopup WaitForPopup()
    {
        StepUntil(() => PopupButtons.Any(button => button.GetButton().Interactable), what: "a popup");
        var labels = PopupScreen!.Node.FindAll<Label>().ToList();
        return new(labels[0].PlainText, labels[1].PlainText, [.. PopupButtons.Select(CaptionOf)]);
    }

    /// <summary>Waits for a popup, taps that button, and steps until the popup has closed and the button's action has run.</summary>
    public void AnswerPopup(string caption)
    {
        WaitForPopup();
        var button = PopupButtons.Single(button => CaptionOf(button) == caption);
        Tap(button.Node);
        StepUntil(() => !button.IsActive, seconds: 2, "the popup to close");
    }

    private SystemPopupScreen? PopupScreen => Stage.StartScene.FindAll<SystemPopupScreen>().FirstOrDefault();

    private IEnumerable<SystemPopupButton> PopupButtons => PopupScreen?.Node.FindAll<SystemPopupButton>(includeInactive: false) ?? [];

    private static string CaptionOf(SystemPopupButton button) => button.Node.Find<Label>()!.PlainText;
}
