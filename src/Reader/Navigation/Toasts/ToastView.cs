using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>Fades one toast in and out, in a layout with or without a picture.</summary>
public sealed class ToastView(ToastContentsView contentsWithImage, ToastContentsView contentsWithoutImage) : Component
{
    private Routine? _activeRoutine;
    private ToastContentsView? _currentToastContents;

    public float FadeDurationSec { get; init; } = 0.3f;

    /// <summary>Counted from the start of the fade-in.</summary>
    public float MajorToastDurationSec { get; init; } = 3.5f;

    public ToastContentsView ContentsWithImage => contentsWithImage;

    public ToastContentsView ContentsWithoutImage => contentsWithoutImage;

    /// <summary>Whether a toast is up.</summary>
    public new bool IsActive => _currentToastContents is { Node.ActiveInTree: true };

    /// <summary>A toast is about to come in, so that its place can be chosen for what the screen shows now.</summary>
    public event Action? Showing;

    public float GetMajorToastDuration() => MajorToastDurationSec;

    public void Show(ToastSettingsData data)
    {
        HideInstant();
        Showing?.Invoke();
        var contents = _currentToastContents = data.Icon is null ? contentsWithoutImage : contentsWithImage;
        if (data.Icon is not null)
        {
            ShowIcon(data.Icon, data.IsPortrait);
        }

        contents.SetTitleText(data.Title);
        contents.SetBodyText(data.Text);
        if (data.BgColor == Color.White)
        {
            contents.ResetColorsToDefault();
        }
        else
        {
            contents.SetBackgroundColor(data.BgColor);
            contents.SetTitleTextColor(Color.White);
            contents.SetBodyTextColor(Color.White);
        }

        _activeRoutine = Run(AnimationUtils.FadeIn(contents.CanvasGroup, FadeDurationSec));
    }

    public void Hide()
    {
        _activeRoutine?.Halt();
        if (_currentToastContents is { IsActive: true } contents)
        {
            _activeRoutine = Run(AnimationUtils.FadeOut(contents.CanvasGroup, FadeDurationSec));
        }
    }

    public void HideInstant()
    {
        _activeRoutine?.Halt();
        contentsWithImage.IsActive = contentsWithoutImage.IsActive = false;
    }

    /// <summary>Makes the present colours the ones that a toast without its own gets, after a theme has changed them.</summary>
    public void ForceInitializeDefaultColors()
    {
        contentsWithImage.ForceInitalizeDefaultColors();
        contentsWithoutImage.ForceInitalizeDefaultColors();
    }

    protected override void OnCreated() => HideInstant();

    // Switching off halts the fade, which would leave the toast half there for good.
    protected override void OnDisabled() => HideInstant();

    private void ShowIcon(Sprite icon, bool isPortrait)
    {
        contentsWithImage.SetMaskEnabled(isPortrait);
        if (isPortrait)
        {
            contentsWithImage.SetImageSprite(null);
            contentsWithImage.SetPortraitSprite(icon);
        }
        else
        {
            contentsWithImage.SetPortraitSprite(null);
            contentsWithImage.SetImageSprite(icon);
        }
    }
}
