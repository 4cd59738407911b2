namespace Quillfern.Runtime.Attribution.Sdk;

/// <summary>The outside attribution service's SDK, which the host provides.</summary>
public interface IAttributionSdk
{
    /// <param name="configuration">The other arguments hold over what this says of the same things.</param>
    void Start(
        AttributionConfiguration configuration, AttributionEnvironment environment, AttributionLogLevel logLevel, string urlStrategy);

    void TrackEvent(AttributionEvent attributionEvent);

    void TrackAdRevenue(AdRevenue adRevenue);

    void AddSessionParameter(ParameterAudience audience, string key, string value);

    void RemoveSessionParameter(ParameterAudience audience, string key);

    void ResetSessionParameters(ParameterAudience audience);
}

/// <summary>Who receives a parameter: our own callback URL, or the advertising partners.</summary>
public enum ParameterAudience
{
    Callback,
    Partner,
}

/// <summary>What events and ad revenues have in common.</summary>
public abstract class AttributionRecord
{
    public double? Revenue { get; set; }

    public string? Currency { get; set; }

    public List<KeyValuePair<string, string>> CallbackParameters { get; } = [];

    public List<KeyValuePair<string, string>> PartnerParameters { get; } = [];
}

/// <summary>A marketing event.</summary>
public sealed class AttributionEvent(string eventToken) : AttributionRecord
{
    public string EventToken => eventToken;

    public string? TransactionId { get; set; }

    public string? CallbackId { get; set; }
}

/// <summary>Money earned by showing ads.</summary>
public sealed class AdRevenue(string source) : AttributionRecord
{
    public string Source => source;

    public short? Impressions { get; set; }

    public string? Network { get; set; }

    public string? Unit { get; set; }

    public string? Placement { get; set; }
}
