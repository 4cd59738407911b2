using Quillfern.Platform.Device;
using Quillfern.Platform.Input;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;

namespace Quillfern.Platform.UI;

/// <summary>A one-line field, which has the keyboard while it is selected. An image on its node is its background.</summary>
/// <example><c>new TextField(clipboard) { CharacterLimit = 20, Placeholder = { Text = "Your name" } }</c></example>
public sealed class TextField : Selectable, ITextInputTarget, IDragTarget, ITickable
{
    private const float BlinkSeconds = 0.53f;

    private readonly IClipboard _clipboard;
    private readonly LineEditor _editor = new();
    private readonly FieldLabel _label = new() { Color = Color.Black };
    private string _composition = "";
    private float _secondsSinceEdit;

    public TextField(IClipboard clipboard)
    {
        _clipboard = clipboard;
        Tints = StateTints.None with { Disabled = new StateTints().Disabled };
    }

    /// <summary>The text changed, by the reader's hand or from code.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Enter was pressed.</summary>
    public event Action<string>? Submitted;

    /// <summary>The field took the keyboard (true) or lost it (false).</summary>
    public event Action<bool>? SelectionChanged;

    /// <summary>Text that is set while the field has the keyboard is selected, so that typing replaces it.</summary>
    public string Text
    {
        get => _editor.Text;
        set => Edit(() => _editor.SetText(value));
    }

    /// <summary>The most UTF-16 units that it takes, without ever splitting a character; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _editor.Limit;
        init => _editor.Limit = value;
    }

    /// <summary>Sets the font, size, colour and alignment of the text.</summary>
    public Label Label => _label;

    /// <summary>Shown while the field is empty.</summary>
    public Label Placeholder { get; } = new()
    {
        Color = Color.FromRgb(0x8A8A8A),
        Alignment = TextAlignment.Start,
        Wraps = false,
        Truncates = true,
    };

    public Color SelectionColor
    {
        get => _label.SelectionColor;
        set => _label.SelectionColor = value;
    }

    public Insets Padding { get; init; } = new(12, 0);

    /// <inheritdoc/>
    public bool KeepsKeyboard { get; set; }

    Rect ITextInputTarget.TextInputArea => Node.WorldRect;

    public void ClearSubmitListeners() => Submitted = null;

    public override void OnSelected()
    {
        base.OnSelected();
        Edit(_editor.SelectAll);
        this.Raise(SelectionChanged, true);
    }

    public override void OnDeselected()
    {
        base.OnDeselected();
        Edit(() => { });
        this.Raise(SelectionChanged, false);
    }

    public override void OnPointerDown(PointerEvent pointer)
    {
        // Found first, because taking the keyboard scrolls a long text to its end.
        var index = IndexAt(pointer);
        base.OnPointerDown(pointer);
        if (Accepts(pointer))
        {
            Edit(() => _editor.MoveTo(index));
        }
    }

    void IDragTarget.OnDrag(PointerEvent pointer)
    {
        if (IsSelected)
        {
            Edit(() => _editor.MoveTo(IndexAt(pointer), selecting: true));
        }
    }

    void ITextInputTarget.OnText(string text) => Edit(() => _editor.Insert(text));

    void ITextInputTarget.OnComposition(string text)
    {
        _composition = text;
        Show();
    }

    void ITextInputTarget.OnKey(KeyPress press)
    {
        // While the input method composes, the keys are its own: Enter picks a candidate and submits nothing.
        if (_composition.Length > 0)
        {
            return;
        }

        if (press is { Key: Key.Enter, IsRepeat: false })
        {
            this.Raise(Submitted, Text);
        }
        else
        {
            Edit(() => Obey(press));
        }
    }

    void ITickable.Tick()
    {
        _secondsSinceEdit += Clock.UnscaledDeltaTime;
        ShowCaret();
        if (IsSelected)
        {
            // The caret blinks on its own, with nothing else due: the loop at rest is asked for the step that turns it.
            var untilTurn = BlinkSeconds - (_secondsSinceEdit % BlinkSeconds);
            Stage.Loop.WantStepWithin(TimeSpan.FromSeconds(untilTurn));
        }
    }

    protected override void OnCreated()
    {
        var (left, top, right, bottom) = Padding;
        Node.Add(new Node("Text").Fill(left, top, right, bottom).With(Placeholder, _label));
    }

    private void Obey(KeyPress press)
    {
        switch (press.Key)
        {
            case Key.Left or Key.Right when !press.Control && _label.HasRightToLeft:
                StepAsShown(press.Key == Key.Left ? -1 : 1, press.Shift);
                break;
            case Key.Left or Key.Right:
                _editor.Step(press.Key == Key.Left ? -1 : 1, byWord: press.Control, selecting: press.Shift);
                break;
            case Key.Home or Key.End:
                _editor.MoveTo(press.Key == Key.Home ? 0 : Text.Length, selecting: press.Shift);
                break;
            case Key.Backspace or Key.Delete:
                _editor.Delete(press.Key == Key.Backspace ? -1 : 1, byWord: press.Control);
                break;
            case Key.A when press.Control:
                _editor.SelectAll();
                break;
            case Key.C when press.Control && _editor.HasSelection:
                _clipboard.Text = _editor.SelectedText;
                break;
            case Key.X when press.Control && _editor.HasSelection:
                _clipboard.Text = _editor.SelectedText;
                _editor.Insert("");
                break;
            case Key.V when press.Control && _clipboard.Text is { Length: > 0 } pasted:
                _editor.Insert(pasted);
                break;
        }
    }

    /// <summary>
    /// Moves the caret to the place shown next to it, which in text that changes direction is not the next in the source. A plain
    /// step out of a selection stops at its edge on that side.
    /// </summary>
    private void StepAsShown(int direction, bool selecting)
    {
        if (_editor.HasSelection && !selecting)
        {
            int[] ends = [_editor.SelectionStart, _editor.SelectionEnd];
            _editor.MoveTo(ends.MaxBy(end => _label.OffsetOf(end) * direction));
            return;
        }

        _editor.MoveTo(_label.StopBeside(_editor.Caret, direction), selecting);
    }

    private void Edit(Action change)
    {
        var before = Text;
        change();
        _composition = "";
        Show();
        if (Text != before)
        {
            this.Raise(ValueChanged, Text);
        }
    }

    private void Show()
    {
        var (start, end) = (_editor.SelectionStart, _editor.SelectionEnd);
        var isComposing = _composition.Length > 0;
        _label.Text = isComposing ? Text[..start] + _composition + Text[end..] : Text;
        _label.Composition = (start, start + _composition.Length);
        _label.Selection = IsSelected && !isComposing ? (start, end) : default;
        _label.Caret = isComposing ? start + _composition.Length : IsSelected ? _editor.Caret : 0;
        Placeholder.Enabled = _label.Text.Length == 0;
        _secondsSinceEdit = 0;
        ShowCaret();
    }

    private void ShowCaret() =>
        _label.ShowsCaret = IsSelected && _label.Selection.Start == _label.Selection.End && _secondsSinceEdit / BlinkSeconds % 2 < 1;

    private int IndexAt(PointerEvent pointer) => _label.IndexAt(pointer.PositionIn(_label.Node).X - _label.Node.Rect.X);
}
