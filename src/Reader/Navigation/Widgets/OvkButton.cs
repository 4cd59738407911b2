/*
 * Runs the down, up and click events through ProcessButtonEvent, each with its own settings: first
 * the sound, then the action. Going back and changing state are left to handlers set from outside,
 * and without a handler those actions do nothing. The label is kept apart from this:
 * OnStateChanged picks its text from the widget's state.
 */
using Quillfern.Platform.Audio;
using Quillfern.Platform.Input;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// The toolkit's button. Each of its pointer events plays a sound and then asks for a state, goes back or runs listeners.
/// </summary>
public sealed partial class OvkButton(AudioVoice audioSource) : Selectable
{
    private string _defaultText = "";
    private Action? _backHandler;
    private Action<OvkButton>? _stateChangeHandler;

    public Label? TextComponent { get; set; }

    /// <summary>Blank keeps the text that is showing.</summary>
    public string PressedText { get; init; } = "";

    /// <inheritdoc cref="PressedText"/>
    public string DisabledText { get; init; } = "";

    public ButtonEventSettings OnDownSettings { get; init; } = new();

    /// <summary>For the end of a press, wherever the pointer is by then.</summary>
    public ButtonEventSettings OnUpSettings { get; init; } = new();

    public ButtonEventSettings OnClickSettings { get; private set; } = new();

    /// <summary>
    /// Blank unless a click changes state, even if the settings carry a state name.
    /// </summary>
    public string ClickNavStateType => OnClickSettings.Action == ActionType.ChangeState ? OnClickSettings.NavStateType : "";

    public void AddDownListener(Action listener) => AddListener(OnDownSettings, "onDown", listener);

    public void AddUpListener(Action listener) => AddListener(OnUpSettings, "onUp", listener);

    public void AddClickListener(Action listener) => AddListener(OnClickSettings, "onClick", listener);

    /// <summary>
    /// The handler receives the button, not the settings that fired. For a click, it can read the
    /// name from ClickNavStateType.
    /// </summary>
    public void SetStateChangeHandler(Action<OvkButton>? handler) => _stateChangeHandler = handler;

    public void SetBackHandler(Action? handler) => _backHandler = handler;

    public string GetDefaultText() => _defaultText;

    /// <summary>
    /// Reapplies the current state so that the label follows at once. In a pressed or disabled
    /// state it keeps its text, and the new default appears when that state ends.
    /// </summary>
    public void SetDefaultText(string text)
    {
        _defaultText = text;
        OnStateChanged(State);
    }

    /// <summary>
    /// Replaces the whole settings object, so listeners added to the old one no longer run on a
    /// click unless the new settings share its Event.
    /// </summary>
    public void SetClickEventSettings(ButtonEventSettings? settings) => OnClickSettings = settings
        ?? throw new ArgumentException("Settings must not be null. It is acceptable to pass in settings ActionType of None");

    public override void OnPointerDown(PointerEvent pointer)
    {
        base.OnPointerDown(pointer);
        ProcessButtonEvent(pointer, OnDownSettings);
    }

    public override void OnPointerUp(PointerEvent pointer)
    {
        base.OnPointerUp(pointer);
        ProcessButtonEvent(pointer, OnUpSettings);
    }

    public override void OnPointerClick(PointerEvent pointer) => ProcessButtonEvent(pointer, OnClickSettings);

    protected override void OnStateChanged(WidgetState state) => TextComponent?.Text = state switch
    {
        WidgetState.Pressed => string.IsNullOrWhiteSpace(PressedText) ? TextComponent.Text : PressedText,
        WidgetState.Disabled => string.IsNullOrWhiteSpace(DisabledText) ? TextComponent.Text : DisabledText,
        _ => _defaultText,
    };

    private void ProcessButtonEvent(PointerEvent pointer, ButtonEventSettings settings)
    {
        if (!Accepts(pointer))
        {
            return;
        }

        // All three events use the same voice, so a new clip takes the place of the last. Without
        // a clip the voice is left as it is.
        if (settings.Clip is not null)
        {
            audioSource.Clip = settings.Clip;
            audioSource.Play();
        }

        switch (settings.Action)
        {
            case ActionType.Custom:
                settings.Event.Invoke();
                break;
            case ActionType.GoBack:
                _backHandler?.Invoke();
                break;
            case ActionType.ChangeState:
                _stateChangeHandler?.Invoke(this);
                break;
        }
    }

    /// <summary>
    /// Listeners are taken only when the action is already Custom. Settings left at their default
    /// have None, so the listener is dropped and an error logged.
    /// </summary>
    private void AddListener(ButtonEventSettings settings, string eventName, Action listener)
    {
        if (settings.Action == ActionType.Custom)
        {
            settings.Event.AddListener(listener);
        }
        else
        {
            Stage.Loop.Console.Error($"OvkButton {eventName} action is {settings.Action}, custom listeners are not supported.");
        }
    }
}
