namespace Quillfern.Platform.Input;

/// <summary>The keys that mean something to the app; every other one is <see cref="Other"/>.</summary>
public enum Key
{
    Other,

    /// <summary>The back key.</summary>
    Escape,
    Enter,
    Space,
    Tab,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    A,
    C,
    V,
    X,
}

/// <summary>The modifier keys held with a key.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,

    /// <summary>The system's shortcut key: Control, or Command on a Mac.</summary>
    Control = 2,
}

/// <summary>A key going down, or repeating while it is held.</summary>
public readonly record struct KeyPress(Key Key, KeyModifiers Modifiers = KeyModifiers.None, bool IsRepeat = false)
{
    public bool Shift => Modifiers.HasFlag(KeyModifiers.Shift);

    public bool Control => Modifiers.HasFlag(KeyModifiers.Control);
}

/// <summary>A mouse button. A touch is the left one.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
