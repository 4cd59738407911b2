namespace Quillfern.Platform.Input;

/// <summary>Reports neither mouse nor touch, so that while it is the pointer's source only the keys reach the nodes.</summary>
public sealed class PointerlessBaseInput(InputSystem input) : BaseInput(input)
{
    public override bool MousePresent => false;

    public override bool TouchSupported => false;

    public override int TouchCount => 0;

    public override Touch GetTouch(int index) => default;

    public override bool GetMouseButton(PointerButton button) => false;

    public override bool GetMouseButtonDown(PointerButton button) => false;

    public override bool GetMouseButtonUp(PointerButton button) => false;
}
