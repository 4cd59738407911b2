using Quillfern.Platform.Device;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Toolkit.BugReporting;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;
using static Quillfern.Runtime.FeatureFlags.CoreAppFeatureFlagConsts;
using static Quillfern.Toolkit.FeatureFlags.FeatureFlagConfig;

namespace Quillfern.Runtime.Settings;

/// <summary>The values that the app ships with. Addresses are not among them: those are in the asset folder's "Release" files.</summary>
public static partial class ShippedSettings
{
    public static FeatureFlagSettings FeatureFlags { get; } = new(
        ProductName: TALEMESH,
        [
            new FeatureFlagConfig(
                new Flag(GLOBAL_ENABLED),
                new Flag(GLOBAL_DISABLED, Condition.Never),
                new Flag(WEBGL, Condition.On(PlatformId.Web)),
                new Flag(ANDROID, Condition.On(PlatformId.Android)),
                new Flag(IOS, Condition.On(PlatformId.IPhonePlayer)),
                new Flag(MOBILE, Condition.NotOn(PlatformId.Web)),
                new Flag(TALEMESH, Condition.In(TALEMESH)),
                new Flag(LOREWICK, Condition.In(LOREWICK)))
            {
                Products = [TALEMESH, LOREWICK],
            },

            // Set here rather than by the remote service, because the page's handshake can come before its answer.
            new FeatureFlagConfig(
                new Flag(TALEMESH_WEB_LOGIN),
                new Flag(DEVICE_BASED_LOGIN_ENABNLED),
                new Flag(CHAPTER_RESTART_OFFER),
                new Flag(HEXVIEW, Condition.Never)),
        ]);

    public static FrameRateSettings FrameRate { get; } = new(MobileTargetFrameRate: 60);

    public static WebViewSettings WebView { get; } = new(IsContainedToSafeArea: false);

    public static BugReporterInstallerConfig BugReporter { get; } = new(ForceEmptyBugReporter: true);
}
