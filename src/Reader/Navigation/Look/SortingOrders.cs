using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI;

/// <summary>The canvases around those of the states and the loading overlay, which <see cref="NavStateManager"/> orders.</summary>
public static class SortingOrders
{
    /// <summary>What shows between two states.</summary>
    public const float Backdrop = NavStateManager.OLD_STATE_SORT_ORDER - 1;

    /// <summary>A screen that finishes fading out over the state that took its place.</summary>
    public const float Leaving = NavStateManager.NEXT_STATE_SORT_ORDER + 0.25f;

    /// <summary>The storefront page: over every state, under the overlay.</summary>
    public const float Page = NavStateManager.NEXT_STATE_SORT_ORDER + 0.5f;

    /// <summary>Over the overlay, which comes and goes several times while the app starts.</summary>
    public const float StartupLogo = NavStateManager.COMMON_UI_SORT_ORDER + 0.5f;

    public const float Popups = NavStateManager.COMMON_UI_SORT_ORDER + 1;
}
