using Quillfern.Platform.Audio;

namespace Quillfern.Toolkit.Core;

// What a press does. Popups describe their buttons in the same terms.
public sealed partial class OvkButton
{
    /// <summary>What follows a button's sound.</summary>
    public enum ActionType
    {
        None = 0,
        ChangeState = 1,
        GoBack = 2,
        Custom = 3,
    }

    /// <summary>The listeners of a custom action.</summary>
    public sealed class ButtonEvent
    {
        private Action? _listeners;

        public void AddListener(Action listener) => _listeners += listener;

        public void Invoke() => _listeners?.Invoke();
    }

    /// <summary>The sound and the action of one pointer event. A copy shares the original's <see cref="Event"/>.</summary>
    public sealed record ButtonEventSettings(ActionType Action = ActionType.None)
    {
        public AudioClip? Clip { get; init; }

        public ButtonEvent Event { get; init; } = new();

        /// <summary>The full name of the state that <see cref="ActionType.ChangeState"/> asks for.</summary>
        public string NavStateType { get; init; } = "";

        public static ButtonEventSettings Custom(Action listener)
        {
            var settings = new ButtonEventSettings(ActionType.Custom);
            settings.Event.AddListener(listener);
            return settings;
        }
    }
}
