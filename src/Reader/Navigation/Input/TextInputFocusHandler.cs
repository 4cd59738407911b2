using System.Runtime.CompilerServices;
using Quillfern.Platform.Input;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>Sits beside a text field and tells the navigator while the field has the keys.</summary>
public sealed class TextInputFocusHandler(IUIInputNavigator navigator) : Component, ISelectionTarget
{
    private string Id => FormattableString.Invariant($"{nameof(TextInputFocusHandler)}-{RuntimeHelpers.GetHashCode(Node)}");

    public void OnSelected() => navigator.OnTextInputFocus(Id);

    public void OnDeselected() => navigator.OnTextInputBlur(Id);
}
