using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI.SystemPopup;

/// <summary>The look of a button on the system popup.</summary>
public enum CorePopupButtonType
{
    Normal = 0,
    Primary = 1,
    Ghost = 2,
}

/// <summary>A request for the app's system popup, all of whose buttons must be <see cref="CorePopupButtonData"/>.</summary>
public sealed record CorePopupSettingsData : PopupSettingsData;

/// <summary>One button of the system popup.</summary>
public sealed record CorePopupButtonData(
    string ButtonText,
    OvkButton.ButtonEventSettings? ButtonClickEvent = null,
    CorePopupButtonType ButtonType = CorePopupButtonType.Normal) : PopupButtonData(ButtonText, ButtonClickEvent);
