using Quillfern.Platform.Rendering;

namespace Quillfern.Toolkit.Core;

/// <summary>A request for a popup. One without buttons gets a single button that closes it.</summary>
public record PopupSettingsData
{
    public string Title { get; init; } = "";

    public string BodyText { get; init; } = "";

    public Sprite? BodyImage { get; init; }

    /// <summary>The button that the back key presses; -1 for none. A popup's only button is always its cancel button.</summary>
    public int CancelButtonIndex { get; init; } = -1;

    public IReadOnlyList<PopupButtonData> ButtonDatas { get; init; } = [];
}

/// <summary>One button of a popup. Without a click event it only closes the popup.</summary>
public record PopupButtonData(string ButtonText, OvkButton.ButtonEventSettings? ButtonClickEvent = null);
