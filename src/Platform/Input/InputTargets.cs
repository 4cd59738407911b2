using System.Numerics;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.Input;

/// <summary>
/// A component that hears presses on its node's graphics and those below it. The nearest node that has one takes the press, and
/// all of that node's targets hear it.
/// </summary>
public interface IPressTarget
{
    void OnPointerDown(PointerEvent pointer)
    {
    }

    /// <summary>The press ended, wherever the pointer is by now.</summary>
    void OnPointerUp(PointerEvent pointer)
    {
    }

    /// <summary>The press ended over the same node, and no drag or long press cancelled it.</summary>
    void OnPointerClick(PointerEvent pointer)
    {
    }
}

/// <summary>A component that hears the pointer arrive over, and leave, its node's graphics and those below it.</summary>
public interface IHoverTarget
{
    void OnPointerEnter(PointerEvent pointer);

    void OnPointerExit(PointerEvent pointer);
}

/// <summary>A component that follows drags of the left button that begin on its node or below it.</summary>
public interface IDragTarget
{
    void OnDragBegin(PointerEvent pointer)
    {
    }

    void OnDrag(PointerEvent pointer);

    void OnDragEnd(PointerEvent pointer)
    {
    }
}

/// <summary>A component that hears the wheel turn over its node or below it.</summary>
public interface IWheelTarget
{
    /// <param name="notches">Positive y is away from the user, positive x is to the right.</param>
    void OnWheel(Vector2 notches);
}

/// <summary>A component that hears its node become, and cease to be, <see cref="InputSystem.Selected"/>.</summary>
public interface ISelectionTarget
{
    void OnSelected()
    {
    }

    void OnDeselected()
    {
    }

    /// <summary>Enter or Space went down during keyboard navigation.</summary>
    void OnSubmit()
    {
    }
}

/// <summary>A component that takes the keyboard while its node is <see cref="InputSystem.Selected"/>.</summary>
public interface ITextInputTarget
{
    /// <summary>Where the input method should put its window: screen pixels, y up.</summary>
    Rect TextInputArea { get; }

    /// <summary>
    /// Whether it keeps the keyboard when the pointer presses something that takes no text, such as the picture behind it or a
    /// button, so that typing after a click is not lost.
    /// </summary>
    bool KeepsKeyboard => false;

    void OnKey(KeyPress press);

    void OnText(string text);

    /// <summary>The input method's unfinished text, which replaces the last one; empty when it has ended.</summary>
    void OnComposition(string text);
}
