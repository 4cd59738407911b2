using Quillfern.Platform.Animation;

namespace Quillfern.Toolkit.Core;

/// <summary>Clears an animator's triggers whenever it enters the state that carries this, so that a stale one cannot fire later.</summary>
public sealed class AnimTriggerResetter : IStateBehaviour
{
    public void OnStateEnter(Animator animator) => animator.ResetTriggers();
}
