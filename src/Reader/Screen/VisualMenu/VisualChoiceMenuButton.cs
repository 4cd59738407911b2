using Quillfern.Platform.Animation;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;

namespace Quillfern.Runtime.UI;

/// <summary>The confirm or cancel button of a visual menu.</summary>
public sealed class VisualChoiceMenuButton : Component
{
    private Tween? _fade;

    public required LayeredButton Look { get; init; }

    public required Label Label { get; init; }

    public float FadeInOutTimeSeconds { get; init; } = 0.5f;

    public void Show(string text)
    {
        Label.Text = text;
        Look.Button.Interactable = Look.Group.ReceivesInput = true;
        Node.SetActive(true);
        FadeTo(1);
    }

    public void Hide()
    {
        Look.Button.Interactable = Look.Group.ReceivesInput = false;
        RemoveAllListeners();
        FadeTo(0).OnComplete(() =>
        {
            Label.Text = "";
            Node.SetActive(false);
        });
    }

    public void SetClickListener(Action onClick)
    {
        RemoveAllListeners();
        Look.Button.Clicked += onClick;
    }

    public void RemoveAllListeners() => Look.Button.ClearListeners();

    public void ShowButton(string text, Action onClick)
    {
        Show(text);
        SetClickListener(onClick);
    }

    public void HideButton() => Hide();

    // The end of an old fade-out would take down a button that the next menu has just shown.
    private Tween FadeTo(float alpha)
    {
        _fade?.Kill();
        return _fade = Look.Group.FadeTo(alpha, FadeInOutTimeSeconds);
    }
}
