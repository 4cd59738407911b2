using Quillfern.Runtime.AdsManager;
using Quillfern.Runtime.Attribution.Sdk;
using Quillfern.Runtime.CoreServicesAPI;

namespace Quillfern.Runtime.Settings;

// The server client and the outside services.
public static partial class ShippedSettings
{
    /// <summary>The web host of the app store.</summary>
    public const string StoreHost = "store.quillfern.example";

    /// <summary>A new one for each app, which fills in its endpoints at boot.</summary>
    public static CoreServicesApiConfig CoreServices => new() { MaxRetryCount = 2, RetryDelayMilliseconds = 500, RequestStallSeconds = 7 };

    public static AdsConfig Ads { get; } = new();

    public static AttributionConfiguration AttributionAndroid { get; } = new() { TestEventToken = "k7w2ne" };

    public static AttributionConfiguration AttributionIos { get; } = new() { TestEventToken = "p4xq9d" };
}
