/*
 * Plays a burst of sparks at the pointer on a tick in which the left button was pressed, provided
 * the feature flag is on.
 */
using Quillfern.Platform.Animation;
using Quillfern.Platform.Input;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Toolkit.FeatureFlags;

namespace Quillfern.Runtime.UI;

/// <summary>Marks every press with a few sparks, while its flag is on.</summary>
public sealed class TapEffect(ParticleEffect particles, IFeatureFlags featureFlags) : Component, ITickable
{
    public void Tick()
    {
        if (Stage.Input.WasPressed(PointerButton.Left) && featureFlags.IsEnabled(CoreAppFeatureFlagConsts.CORE_APP_TAP_EFFECT_ENABLED))
        {
            // LocalPosition is relative to the parent, so the pointer position is converted into
            // the parent's space, and the node must have a parent.
            particles.Node.LocalPosition = particles.Node.Parent!.ToLocal(Stage.Input.PointerPosition);
            particles.Play();
        }
    }
}
