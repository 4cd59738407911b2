using Quillfern.Platform.Input;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>Reports a press that is held on its node, once; that press then ends without a click.</summary>
public sealed class LongPressDetector : Component, IPressTarget, ITickable
{
    private PointerEvent? _press;
    private double _pressTime;

    public Action? OnLongPress { get; set; }

    public float PressDurationSec { get; init; } = 3;

    public void OnPointerDown(PointerEvent pointer) => (_press, _pressTime) = (pointer, Clock.UnscaledTime);

    public void OnPointerUp(PointerEvent pointer) => _press = null;

    public void Tick()
    {
        if (_press is null)
        {
            return;
        }

        var held = Clock.UnscaledTime - _pressTime;
        if (held >= PressDurationSec)
        {
            _press.CancelClick();
            _press = null;
            OnLongPress?.Invoke();
        }
        else
        {
            // A press held still brings no event, and the loop at rest would not step in time to see it last.
            Stage.Loop.WantStepWithin(TimeSpan.FromSeconds(PressDurationSec - held));
        }
    }

    // Switched off, it would never hear of the release.
    protected override void OnDisabled() => _press = null;
}
