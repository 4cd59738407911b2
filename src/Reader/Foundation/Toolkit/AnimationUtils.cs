/*
 * Fades an AlphaGroup by setting its alpha once a frame. FadeIn and FadeOut only fix the two ends,
 * and FadeRoutine does the work. It is an iterator, so nothing happens, not even the range checks,
 * until the routine takes its first step.
 */
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;

namespace Quillfern.Toolkit.Core;

/// <summary>Linear fades of a group, as routines. The group's controls do not answer while it fades.</summary>
public static class AnimationUtils
{
    public static IEnumerator<Wait> FadeIn(AlphaGroup group, float fadeDurationSec, Action? onFadeComplete = null) =>
        FadeRoutine(group, fadeDurationSec, 0, 1, onFadeComplete);

    public static IEnumerator<Wait> FadeOut(AlphaGroup group, float fadeDurationSec, Action? onFadeComplete = null) =>
        FadeRoutine(group, fadeDurationSec, 1, 0, onFadeComplete);

    /// <summary>Switches the group's node on, and off again when the fade ends at 0.</summary>
    public static IEnumerator<Wait> FadeRoutine(
        AlphaGroup group, float fadeDurationSec, float startAlpha, float endAlpha, Action? onFadeComplete = null)
    {
        RequireAlpha(startAlpha, nameof(startAlpha));
        RequireAlpha(endAlpha, nameof(endAlpha));
        group.Node.SetActive(true);
        group.Interactable = false;

        // With 0.5 s and frames of 0.25 s, the loop sets 0 and 0.5, and the line after it sets 1.
        // A duration of 0 skips the loop and goes straight to the end value.
        for (var elapsed = 0f; elapsed < fadeDurationSec;)
        {
            group.Alpha = float.Lerp(startAlpha, endAlpha, elapsed / fadeDurationSec);
            elapsed += group.Stage.Loop.Clock.DeltaTime;
            yield return Wait.Frame;
        }

        group.Alpha = endAlpha;
        group.Interactable = true;
        if (endAlpha == 0)
        {
            group.Node.SetActive(false);
        }

        onFadeComplete?.Invoke();
    }

    private static void RequireAlpha(float alpha, string name)
    {
        // The negated range also refuses NaN, which fails both comparisons.
        if (alpha is not (>= 0 and <= 1))
        {
            throw new ArgumentOutOfRangeException(name, "Acceptable alpha values are in the inclusive range of 0 to 1");
        }
    }
}
