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
        if (_press is not null && Clock.UnscaledTime - _pressTime >= PressDurationSec)
        {
            _press.CancelClick();
            _press = null;
            OnLongPress?.Invoke();
        }
    }

    // Switched off, it would never hear of the release.
    protected override void OnDisabled() => _press = null;
}
