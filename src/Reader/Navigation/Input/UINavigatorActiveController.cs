using Quillfern.Platform.Device;
using Quillfern.Platform.Input;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>Switches navigation by keys on when one is used, and off again when the pointer is.</summary>
public sealed class UINavigatorActiveController(IUIInputNavigator navigator, AppLifecycle lifecycle, bool defaultActive = false)
    : Component, ITickable
{
    public void Tick()
    {
        if (!lifecycle.HasFocus)
        {
            return;
        }

        var input = Stage.Input;
        // The devices are read as they are, not through the source that the navigator may have put in the pointer's way.
        var isTouched = input.Touches.Count > 0;
        if (UsesKeys(input.WasPressed) && !UsesPointer(input.IsHeld) && !isTouched)
        {
            navigator.SetActive(true);
        }
        else if ((UsesPointer(input.WasPressed) || input.PointerMoved || isTouched) && !UsesKeys(input.IsHeld))
        {
            navigator.SetActive(false);
        }
    }

    protected override void OnStart() => navigator.InitializeDefaultState(defaultActive);

    private static bool UsesPointer(Func<PointerButton, bool> isDown) =>
        isDown(PointerButton.Left) || isDown(PointerButton.Right) || isDown(PointerButton.Middle);

    private bool UsesKeys(Func<Key, bool> isDown)
    {
        var input = Stage.Input;
        var steers = input.IsHeld(Key.Left) || input.IsHeld(Key.Right) || input.IsHeld(Key.Up) || input.IsHeld(Key.Down);
        return !navigator.CurrentlyFocusingTextInput && (steers || isDown(Key.Enter) || isDown(Key.Space) || isDown(Key.Escape));
    }
}
