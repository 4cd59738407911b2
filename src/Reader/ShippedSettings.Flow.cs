/*
 * Supplies web addresses for the app's screens; the store address ends in an open "id=" that needs
 * an app's ID.
 */
using Quillfern.Runtime.Flow;

namespace Quillfern.Runtime.Settings;

// The app's own screens.
public static partial class ShippedSettings
{
    public static FlowSettings Flow { get; } = new(
        AppDetailsUrl: $"https://{StoreHost}/store/apps/details?id=",
        TermsOfServiceUrl: "https://quillfern.example/terms",
        PrivacyPolicyUrl: "https://quillfern.example/privacy");
}
