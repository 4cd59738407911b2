/*
 * Shows one overlay on behalf of many callers, each known by a request id. ShowLoading records the
 * request and applies its look; HideLoading removes it and goes back to the newest one left. The
 * history alone decides whether the overlay is up. Only the request that opens the overlay fades
 * in, and later changes of look jump straight to their end alpha.
 */
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;

namespace Quillfern.Toolkit.Core;

/// <summary>Covers the screen while any caller is waiting for something, in the look of the newest open request.</summary>
public sealed class LoadingVisuals(
    LoadingVisuals.Element<Image> background, LoadingVisuals.Element<Label> text, LoadingVisuals.Element<Image> spinner) : Component
{
    private readonly HistoricalDictionary<LoadingVisualsSettings> _showRequestHistory = new();

    public bool IsShowing => !_showRequestHistory.IsEmpty();

    public void ShowLoading(string requestId, LoadingVisualsSettings visualsSettings)
    {
        // Rejected before it is recorded, so a later hide with the same id ends in the missing-id
        // error below.
        if (visualsSettings.BackgroundFadeSettings is null)
        {
            Stage.Loop.Console.Warning($"ShowLoading({requestId}) with null BackgroundFadeSettings, caller mistake? exiting early");
            return;
        }

        // Read before the request is added, since afterwards IsShowing would be true for the first
        // request too.
        var isFirst = !IsShowing;
        _showRequestHistory.Add(requestId, visualsSettings);
        Node.SetActive(true);
        Apply(visualsSettings, withFades: isFirst);
    }

    public void HideLoading(string requestId)
    {
        // With A and then B open, hiding B applies A's look again without a fade; hiding A then
        // empties the history, the peek gives null and the node goes off.
        if (!_showRequestHistory.Remove(requestId))
        {
            Stage.Loop.Console.Error(
                $"HideLoading() called with a missing requestId '{requestId}', "
                + "caller code may be out of order, or using inconsistent Ids?");
        }
        else if (_showRequestHistory.TryPeekMostRecent() is { } remaining)
        {
            Apply(remaining, withFades: false);
        }

        // Switching off also halts the fades, so the next first request starts afresh.
        Node.SetActive(IsShowing);
    }

    private void Apply(LoadingVisualsSettings preset, bool withFades)
    {
        Apply(background, preset.BackgroundFadeSettings, withFades);
        Apply(text, preset.TextFadeSettings, withFades);
        Apply(spinner, preset.SpinnerFadeSettings, withFades);
        text.Graphic.Text = preset.TextContents;
    }

    private void Apply<T>(Element<T> element, LoadingVisualsSettings.FadeSettings? fade, bool withFade)
        where T : Graphic
    {
        // A null fade hides the whole element, and a later preset that has a fade brings it back.
        element.Group.Node.SetActive(fade is not null);
        if (fade is null)
        {
            return;
        }

        element.Graphic.Color = fade.Color;
        // The start alpha is set at once, so it also holds during the start delay.
        element.Group.Alpha = withFade ? fade.StartAlpha : fade.EndAlpha;
        if (withFade)
        {
            Run(Fade(element.Group, fade));
        }
    }

    private IEnumerator<Wait> Fade(AlphaGroup group, LoadingVisualsSettings.FadeSettings fade)
    {
        if (fade.FadeStartDelaySeconds > 0)
        {
            yield return Wait.Seconds(fade.FadeStartDelaySeconds);
        }

        // A duration of 0 skips the loop, and with it the division. From 0 to 0.8 over 0.4
        // seconds, the alpha at 0.1 seconds is 0.2.
        for (var elapsed = 0f; elapsed < fade.FadeDurationSeconds; elapsed += Clock.UnscaledDeltaTime)
        {
            group.Alpha = float.Lerp(fade.StartAlpha, fade.EndAlpha, elapsed / fade.FadeDurationSeconds);
            yield return Wait.Frame;
        }

        // The loop ends without drawing the last step, so the exact end value is set here.
        group.Alpha = fade.EndAlpha;
    }

    /// <summary>One part of the overlay, with the group that fades it.</summary>
    public sealed record Element<T>(AlphaGroup Group, T Graphic)
        where T : Graphic;
}
