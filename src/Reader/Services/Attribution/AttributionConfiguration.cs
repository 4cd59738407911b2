namespace Quillfern.Runtime.Attribution.Sdk;

/// <summary>One platform's settings for the attribution SDK. A class, so that formatting it cannot put the app secret in a log.</summary>
public sealed class AttributionConfiguration
{
    public string AppToken { get; init; } = "";

    /// <summary>The token of the event that the dashboard's test button sends.</summary>
    public string TestEventToken { get; init; } = "";

    /// <summary>Not read: the environment is chosen when the SDK is started.</summary>
    public AttributionEnvironment Environment { get; init; }

    /// <summary>Holds in production only; the sandbox logs everything.</summary>
    public AttributionLogLevel LogLevel { get; init; } = AttributionLogLevel.Info;

    public bool EventBuffering { get; init; }

    public bool SendInBackground { get; init; }

    public bool LaunchDeferredDeeplink { get; init; } = true;

    public bool NeedsCost { get; init; }

    public bool CoppaCompliant { get; init; }

    public bool LinkMe { get; init; }

    public string DefaultTracker { get; init; } = "";

    public AttributionUrlStrategy UrlStrategy { get; init; }

    /// <summary>Seconds.</summary>
    public double StartDelay { get; init; }

    public long SecretId { get; init; }

    public long Info1 { get; init; }

    public long Info2 { get; init; }

    public long Info3 { get; init; }

    public long Info4 { get; init; }

    public bool PreinstallTracking { get; init; }

    public string PreinstallFilePath { get; init; } = "";

    public bool PlayStoreKidsApp { get; init; }

    public bool IadInfoReading { get; init; } = true;

    public bool AdServicesInfoReading { get; init; } = true;

    public bool IdfaInfoReading { get; init; } = true;

    public bool SkAdNetworkHandling { get; init; } = true;
}

/// <summary>Whether events count, or are only for testing.</summary>
public enum AttributionEnvironment
{
    Sandbox,
    Production,
}

/// <summary>How much the SDK logs.</summary>
public enum AttributionLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
}

/// <summary>Which of the service's regions the SDK sends to.</summary>
public enum AttributionUrlStrategy
{
    Default,
    Europe,
    Americas,
    Asia,
}

/// <summary>How a reader made their account, for marketing reports.</summary>
public enum AccountCreationMethod
{
    EMAIL,
    SSO,
}
