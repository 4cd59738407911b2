using Quillfern.Runtime.Flow;
using Quillfern.Runtime.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Settings;

// Navigation and the loading overlay.
public static partial class ShippedSettings
{
    public static NavStateManager.Settings Navigation { get; } = new(DefaultState: FlowStates.Storefront, EntryState: FlowStates.CoreReady);

    public static LoadingVisualsPresets LoadingVisuals { get; } = new(
        NavStateTransition: Overlay(opacity: 1, delay: 0.2f),
        SignIn: Overlay(opacity: 0.92f, delay: 0.15f, "Signing in…"),
        SignOut: Overlay(opacity: 0.92f, delay: 0.15f, "Signing out…"),
        CheckCacheSignIn: Overlay(opacity: 1, delay: 0.3f),
        LoadAd: Overlay(opacity: 0.92f, delay: 0, "Your story continues in a moment"),
        ChapterPurchase: Overlay(opacity: 0.92f, delay: 0.15f, "Turning the page…"));

    // The overlay goes at once when its wait is over. Most waits end within the delay, and so never flash it.
    private static LoadingVisualsSettings Overlay(float opacity, float delay, string? text = null) => new(
        BackgroundFadeSettings: new(0, opacity, 0.25f, delay, Palette.Night),
        TextFadeSettings: text is null ? null : new(0, 1, 0.3f, delay + 0.15f, Palette.Paper),
        SpinnerFadeSettings: new(0, 1, 0.3f, delay + 0.15f, Palette.Lantern),
        TextContents: text ?? "");
}
