using Quillfern.Platform.Input;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.UI;

/// <summary>The base of the widgets that can be hovered over, pressed and selected. It shows its state on one graphic.</summary>
public class Selectable : Component, IPressTarget, IHoverTarget, ISelectionTarget
{
    private const float ShadingSeconds = 0.1f;

    private bool _isHovered;
    private bool _isPressed;
    private Routine? _shading;

    /// <summary>While off, the widget still catches the pointer but does nothing with it.</summary>
    public bool Interactable
    {
        get;
        set
        {
            field = value;
            if (!value)
            {
                Deselect();
            }

            UpdateState();
        }
    } = true;

    /// <summary>The graphic that shows the state; by default the one on the widget's own node.</summary>
    public Graphic? Target
    {
        get => field ?? (IsAttached ? Node.Get<Graphic>() : null);
        init;
    }

    /// <summary><see cref="Target"/>, if it is an image.</summary>
    public Image? Image => Target as Image;

    public StateTints Tints { get; init; } = new();

    public StateSprites? Sprites
    {
        get;
        set
        {
            field = value;
            Image?.OverrideSprite = value?.For(State);
        }
    }

    public WidgetState State { get; private set; }

    public bool IsSelected => IsAttached && Node.Scene?.Stage.Input.Selected == Node;

    /// <summary>Takes the keyboard.</summary>
    public void Select()
    {
        if (IsActive && Interactable && !Stage.Input.KeepsKeyboardFrom(Node))
        {
            Stage.Input.Selected = Node;
        }
    }

    public void Deselect()
    {
        if (IsSelected)
        {
            Stage.Input.Selected = null;
        }
    }

    public virtual void OnPointerDown(PointerEvent pointer)
    {
        if (Accepts(pointer))
        {
            _isPressed = true;
            Select();
            UpdateState();
        }
    }

    public virtual void OnPointerUp(PointerEvent pointer)
    {
        _isPressed = false;
        UpdateState();
    }

    public virtual void OnPointerClick(PointerEvent pointer)
    {
    }

    public virtual void OnPointerEnter(PointerEvent pointer)
    {
        _isHovered = true;
        UpdateState();
    }

    public virtual void OnPointerExit(PointerEvent pointer)
    {
        _isHovered = false;
        UpdateState();
    }

    public virtual void OnSelected() => UpdateState();

    public virtual void OnDeselected() => UpdateState();

    public virtual void OnSubmit()
    {
    }

    /// <summary>Whether this is the left button on a widget that is active and interactable.</summary>
    protected bool Accepts(PointerEvent pointer) => pointer.Button == PointerButton.Left && IsActive && Interactable && GroupsAreInteractable();

    protected bool GroupsAreInteractable()
    {
        for (var node = Node; node is not null; node = node.Parent)
        {
            if (node.Get<AlphaGroup>() is { Interactable: false })
            {
                return false;
            }
        }

        return true;
    }

    protected virtual void OnStateChanged(WidgetState state)
    {
    }

    protected override void OnEnabled()
    {
        // A widget that is switched off and on again under the pointer hears neither an exit nor an entry.
        _isHovered = Stage.Input.IsOver(Node);
        Show(CurrentState(), eased: false);
    }

    protected override void OnDisabled()
    {
        _isPressed = false;
        Deselect();
    }

    private WidgetState CurrentState() =>
        !Interactable ? WidgetState.Disabled
        : _isPressed ? WidgetState.Pressed
        : _isHovered ? WidgetState.Hovered
        : IsSelected ? WidgetState.Selected
        : WidgetState.Normal;

    private void UpdateState()
    {
        if (IsActive && CurrentState() != State)
        {
            Show(CurrentState(), eased: true);
        }
    }

    private void Show(WidgetState state, bool eased)
    {
        State = state;
        if (Sprites is not null)
        {
            Image?.OverrideSprite = Sprites.For(state);
        }

        _shading?.Halt();
        if (Target is { } target and not HitArea && target.Shading != Tints.For(state))
        {
            _shading = Run(Shade(target, Tints.For(state), eased ? ShadingSeconds : 0));
        }

        OnStateChanged(state);
    }

    private IEnumerator<Wait> Shade(Graphic target, Color tint, float seconds)
    {
        var start = target.Shading;
        for (var time = Clock.UnscaledDeltaTime; time < seconds; time += Clock.UnscaledDeltaTime)
        {
            target.Shading = Color.Lerp(start, tint, time / seconds);
            yield return Wait.Frame;
        }

        target.Shading = tint;
    }
}
