namespace Quillfern.Runtime.AdsManager;

/// <summary>The app's keys at the ad-mediation service. A class, so that formatting it cannot put them in a log.</summary>
public sealed class AdsConfig
{
    public string AppKeyAndroid { get; init; } = "";

    public string AppKeyIOS { get; init; } = "";
}
