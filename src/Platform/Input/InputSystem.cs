using System.Numerics;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.Input;

/// <summary>
/// The stage's pointer and keyboard. A host reports what the user did at any time; it is delivered to the nodes, in order, at the
/// start of the next frame, and can be asked about for the length of that frame.
/// </summary>
public sealed class InputSystem
{
    private readonly Stage _stage;
    private readonly PointerRouter _pointer;
    private readonly Queue<Action> _reports = new();
    private readonly Switches<Key> _keys = new();
    private readonly Switches<PointerButton> _buttons = new();
    private readonly List<Touch> _touches = [];
    private readonly Dictionary<long, int> _fingers = [];

    // The finger that last moved the pointer; none when the mouse did.
    private int? _pointerFinger;

    internal InputSystem(Stage stage)
    {
        _stage = stage;
        _pointer = new PointerRouter(stage, this);
        Devices = Source = new BaseInput(this);
        stage.Loop.Subscribe(FramePhase.Input, Deliver);
    }

    /// <summary>The devices as they are.</summary>
    public BaseInput Devices { get; }

    /// <summary>What the pointer reads the devices through; the devices themselves unless something installs another.</summary>
    public BaseInput Source { get; set; }

    /// <summary>
    /// While off, only one touch is reported at a time: a finger that comes down while another is held is left out, so it neither
    /// moves nor presses the pointer, until it is lifted.
    /// </summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The fingers held, in the order they came down.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Whether what moves the pointer now, the mouse or a finger, is reported by the source and so reaches the nodes.</summary>
    public bool PointerReachesNodes => _pointerFinger is { } finger ? Source.Reports(finger) : Source.MousePresent;

    /// <summary>In world space: pixels from the window's bottom-left corner.</summary>
    public Vector2 PointerPosition => _pointer.Position;

    public bool PointerMoved { get; private set; }

    /// <summary>Whether any key or pointer button went down in this frame.</summary>
    public bool AnyPressed => _keys.Pressed.Count + _buttons.Pressed.Count > 0;

    /// <summary>While on, the arrow keys move the selection and Enter or Space submits it.</summary>
    public bool NavigatesWithKeys { get; set; }

    /// <summary>The node that has the keyboard.</summary>
    public Node? Selected
    {
        get;
        set
        {
            if (field == value)
            {
                return;
            }

            var previous = field;
            field = value;
            previous.Send<ISelectionTarget>(target => target.OnDeselected());
            if (field == value)
            {
                value.Send<ISelectionTarget>(target => target.OnSelected());
            }
        }
    }

    /// <summary>What is being typed into, if anything. A host keeps the system's text input on for just that long.</summary>
    public ITextInputTarget? TextTarget => Selected?.Listeners<ITextInputTarget>().FirstOrDefault();

    /// <summary>Whether the keyboard stays where it is rather than go to that node (or to nothing).</summary>
    public bool KeepsKeyboardFrom(Node? next) =>
        Selected is { ActiveInTree: true } && TextTarget is { KeepsKeyboard: true } && !(next?.Listeners<ITextInputTarget>().Any() ?? false);

    /// <summary>Whether the key went down in this frame. Auto-repeat does not count.</summary>
    public bool WasPressed(Key key) => _keys.Pressed.Contains(key);

    public bool WasReleased(Key key) => _keys.Released.Contains(key);

    public bool IsHeld(Key key) => _keys.Held.Contains(key);

    public bool WasPressed(PointerButton button) => _buttons.Pressed.Contains(button);

    public bool WasReleased(PointerButton button) => _buttons.Released.Contains(button);

    public bool IsHeld(PointerButton button) => _buttons.Held.Contains(button);

    /// <summary>The node whose graphic is topmost at a point in world space.</summary>
    public Node? NodeAt(Vector2 worldPoint) => HitTest.At(_stage, worldPoint);

    /// <summary>Whether a press on the middle of the node would land on it or below it, rather than on something that covers it.</summary>
    public bool Reaches(Node node)
    {
        var hit = NodeAt(node.WorldRect.Center);
        while (hit is not null && hit != node)
        {
            hit = hit.Parent;
        }

        return hit is not null;
    }

    /// <param name="windowPixels">From the window's top-left corner, with y down.</param>
    public void MovePointer(Vector2 windowPixels) => _reports.Enqueue(() =>
    {
        _pointerFinger = null;
        PointerMoved = true;
        _pointer.Move(ToWorld(windowPixels));
    });

    public void LeaveWindow() => _reports.Enqueue(() => _pointer.IsInWindow = false);

    public void PressPointer(PointerButton button = PointerButton.Left) => _reports.Enqueue(() =>
    {
        _pointerFinger = null;
        _buttons.Press(button);
        _pointer.Press(button);
    });

    public void ReleasePointer(PointerButton button = PointerButton.Left) => _reports.Enqueue(() =>
    {
        _pointerFinger = null;
        _buttons.Release(button);
        _pointer.Release(button);
    });

    /// <param name="finger">The host's name for the finger, held for as long as it touches.</param>
    /// <param name="windowPixels">As for <see cref="MovePointer"/>.</param>
    public void PressTouch(long finger, Vector2 windowPixels) => _reports.Enqueue(() =>
    {
        if (_fingers.ContainsKey(finger) || (!MultiTouchEnabled && _touches.Count > 0))
        {
            return;
        }

        var id = 0;
        while (_touches.Exists(touch => touch.FingerId == id))
        {
            id++;
        }

        _fingers[finger] = id;
        _touches.Add(new Touch(id, ToWorld(windowPixels)));
        if (MovePointerWith(id))
        {
            _pointer.Press(PointerButton.Left);
        }
    });

    public void MoveTouch(long finger, Vector2 windowPixels) => _reports.Enqueue(() =>
    {
        if (_fingers.TryGetValue(finger, out var id))
        {
            _touches[_touches.FindIndex(touch => touch.FingerId == id)] = new Touch(id, ToWorld(windowPixels));
            PointerMoved |= MovePointerWith(id);
        }
    });

    /// <param name="isCancelled">The system took the touch away, as for a gesture of its own: what it pressed is let go without a click.</param>
    public void ReleaseTouch(long finger, Vector2 windowPixels, bool isCancelled = false) => _reports.Enqueue(() =>
    {
        if (!_fingers.Remove(finger, out var id))
        {
            return;
        }

        var index = _touches.FindIndex(touch => touch.FingerId == id);
        _touches[index] = new Touch(id, ToWorld(windowPixels));
        if (MovePointerWith(id))
        {
            if (isCancelled)
            {
                _pointer.CancelPress();
            }
            else
            {
                _pointer.Release(PointerButton.Left);
            }
        }

        _touches.RemoveAt(index);
    });

    /// <inheritdoc cref="IWheelTarget.OnWheel"/>
    public void TurnWheel(Vector2 notches) =>
        _reports.Enqueue(() => _pointer.UpdateHover().Nearest<IWheelTarget>().Send<IWheelTarget>(target => target.OnWheel(notches)));

    public void PressKey(KeyPress press) => _reports.Enqueue(() =>
    {
        if (!press.IsRepeat)
        {
            _keys.Press(press.Key);
        }

        if (TextTarget is { } target)
        {
            target.OnKey(press);
        }
        else if (NavigatesWithKeys && Selected is { ActiveInTree: true } selected)
        {
            KeyNavigation.Handle(this, selected, press);
        }
    });

    public void ReleaseKey(Key key) => _reports.Enqueue(() => _keys.Release(key));

    public void EnterText(string text) => _reports.Enqueue(() => TextTarget?.OnText(text));

    public void Compose(string text) => _reports.Enqueue(() => TextTarget?.OnComposition(text));

    /// <summary>Lets go of everything without a click, for when the window loses the focus and will hear of no release.</summary>
    public void ReleaseAll() => _reports.Enqueue(() =>
    {
        _keys.Held.Clear();
        _buttons.Held.Clear();
        _pointer.CancelPress();
        _touches.Clear();
        _fingers.Clear();
    });

    public bool IsOver(Node node) => _pointer.IsOver(node);

    private Vector2 ToWorld(Vector2 windowPixels) => windowPixels with { Y = _stage.ScreenSize.Y - windowPixels.Y };

    private bool MovePointerWith(int finger)
    {
        if (!Source.Reports(finger))
        {
            return false;
        }

        _pointerFinger = finger;
        _pointer.Move(_touches.Find(touch => touch.FingerId == finger).Position);
        return true;
    }

    private void Deliver()
    {
        _keys.BeginFrame();
        _buttons.BeginFrame();
        PointerMoved = false;
        if (Selected is { ActiveInTree: false })
        {
            Selected = null;
        }

        var acted = false;
        while (_reports.TryDequeue(out var report))
        {
            _stage.Loop.Guard(report);
            acted = true;
        }

        _pointer.RefreshHover(acted);
    }

    /// <summary>Which keys or buttons are held, and which changed in this frame.</summary>
    private sealed class Switches<T>
    {
        public HashSet<T> Held { get; } = [];

        public HashSet<T> Pressed { get; } = [];

        public HashSet<T> Released { get; } = [];

        public void Press(T which)
        {
            Held.Add(which);
            Pressed.Add(which);
        }

        public void Release(T which)
        {
            if (Held.Remove(which))
            {
                Released.Add(which);
            }
        }

        public void BeginFrame()
        {
            Pressed.Clear();
            Released.Clear();
        }
    }
}
