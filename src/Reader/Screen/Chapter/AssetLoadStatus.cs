/*
 * Toggle shows or hides the whole node and fades in its spinner and error text, keeping both
 * tweens so that a later call can stop a fade before it sets the alpha to 0.
 */
using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Runtime.UI;

/// <summary>The spinner for a picture or sound that keeps the reader waiting, and the note for one that takes far too long.</summary>
public sealed class AssetLoadStatus : Component
{
    private Tween? _spinnerFadeIn;
    private Tween? _errorFadeIn;

    public required AlphaGroup Spinner { get; init; }

    public required AlphaGroup ErrorText { get; init; }

    public float SpinnerFadeInSec { get; init; } = 0.25f;

    public float ErrorTextFadeInSec { get; init; } = 0.25f;

    public void Toggle(bool isSpinnerVisible, bool isErrorVisible)
    {
        Node.SetActive(isSpinnerVisible);
        // Comes before either branch, so a repeated call with the error visible fades the text in
        // from 0 again.
        HideErrorText();
        if (!isSpinnerVisible)
        {
            _spinnerFadeIn?.Kill();
            Spinner.Alpha = 0;
            return;
        }

        if (isErrorVisible)
        {
            _errorFadeIn = ErrorText.FadeTo(1, ErrorTextFadeInSec);
        }

        // A spinner already visible or fading in is left alone, so repeated calls don't restart
        // it.
        if (Spinner.Alpha <= 0 && _spinnerFadeIn is not { IsRunning: true })
        {
            _spinnerFadeIn = Spinner.FadeTo(1, SpinnerFadeInSec);
        }
    }

    public void HideErrorText()
    {
        _errorFadeIn?.Kill();
        ErrorText.Alpha = 0;
    }
}
