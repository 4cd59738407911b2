using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;

namespace Quillfern.Runtime.Util;

// Waiting for animators.
public sealed partial class Utils
{
    /// <summary>Waits for the state to begin, for at most the given scaled seconds, and then until it has played to its end.</summary>
    public static IEnumerator<Wait> WaitForEndOfAnimationState(Animator animator, string animationState, float maxWaitForStateSeconds = 3)
    {
        var frames = animator.Stage.Loop;
        var start = frames.Clock.Time;
        while (!animator.IsIn(animationState))
        {
            if (frames.Clock.Time - start > maxWaitForStateSeconds)
            {
                frames.Console.Warning(FormattableString.Invariant(
                    $"Waiting for animation state: {animationState} timed out after {maxWaitForStateSeconds} seconds"));
                yield break;
            }

            yield return Wait.Frame;
        }

        // A state that is cut short, or whose animator is gone, will never reach its end.
        yield return Wait.While(() => !animator.IsDestroyed && animator.IsIn(animationState) && animator.NormalizedTime < 1);
    }

    /// <summary>The current state's name if it is one of the known ones, for logs.</summary>
    public static string GetAnimatorStateName(Animator animator, IEnumerable<string> knownStateNames) =>
        knownStateNames.FirstOrDefault(animator.IsIn) ?? $"unknown:{animator.State.Name}";
}
