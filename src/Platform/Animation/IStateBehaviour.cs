namespace Quillfern.Platform.Animation;

/// <summary>Logic that can be attached to any animator state.</summary>
public interface IStateBehaviour
{
    void OnStateEnter(Animator animator);
}
