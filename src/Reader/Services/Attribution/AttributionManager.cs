/*
 * Initialize reads the feature flag, starts the SDK and registers the page's event function; until
 * then, and whenever the flag is off, the other public methods do nothing. TrackEvent and
 * TrackRevenue build a record from string parameters inside Track, which catches format and
 * overflow errors. Sending is the last step of each, so a faulty parameter means that nothing is
 * sent. Session parameters take a shorter path, straight to the SDK.
 */
using System.Globalization;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;
using Parameters = System.Collections.Generic.IReadOnlyDictionary<string, string>;

namespace Quillfern.Runtime.Attribution.Sdk;

/// <summary>
/// Starts the attribution SDK and passes it the page's marketing events. An event with a fault is logged and dropped whole.
/// </summary>
public sealed class AttributionManager(
    AttributionConfiguration configuration,
    IAttributionSdk sdk,
    IFeatureFlags flags,
    IReactMessageHandler page,
    IDebugDashboard dashboard,
    OstrelLogger logger) : IAttributionManager
{
    public const string EventToken = "eventToken";
    public const string Source = "source";
    public const string AdImpression = "adImpression";
    public const string AdRevenueNetwork = "adRevenueNetwork";
    public const string AdRevenueUnit = "adRevenueUnit";
    public const string AdRevenuePlacement = "adRevenuePlacement";
    public const string Revenue = "revenue";
    public const string Currency = "currency";
    public const string TransactionId = "transactionId";
    public const string CallbackParameterKeys = "callbackParameterKeys";
    public const string CallbackParameterValues = "callbackParameterValues";
    public const string PartnerParameterKeys = "partnerParameterKeys";
    public const string PartnerParameterValues = "partnerParameterValues";
    public const string CallbackId = "callbackId";

    private const string LogTag = "Quillfern.Runtime.Attribution.Sdk.AttributionManager";

    /// <summary>
    /// Read from the flag once, in Initialize; a later change of the flag has no effect until
    /// Initialize runs again.
    /// </summary>
    private bool _isEnabled;

    /// <summary>
    /// Null while attribution is off, so that the session methods can skip the SDK with a plain
    /// null check.
    /// </summary>
    private IAttributionSdk? StartedSdk => _isEnabled ? sdk : null;

    public void Initialize(string? environmentName = null)
    {
        _isEnabled = flags.IsEnabled(CoreAppFeatureFlagConsts.ATTRIBUTION_ENABLED);
        if (!_isEnabled)
        {
            return;
        }

        // The SDK gets the name in lower case, for example "europe" for Europe. The invariant form
        // keeps the result the same under each device language.
        var urlStrategy = configuration.UrlStrategy.ToString().ToLowerInvariant();
        // No name means production, and case does not matter. Any other name, a misspelt "prod"
        // included, ends up in the sandbox.
        if (string.IsNullOrEmpty(environmentName) || environmentName.Equals("production", StringComparison.OrdinalIgnoreCase))
        {
            logger.Info(LogTag, $"Init with default environment:'{AttributionEnvironment.Production}'");
            sdk.Start(configuration, AttributionEnvironment.Production, configuration.LogLevel, urlStrategy);
        }
        else
        {
            logger.Info(LogTag, $"Init with Sandbox environment, received:'{environmentName}'");
            // The configured log level is passed over here in favour of Verbose.
            sdk.Start(configuration, AttributionEnvironment.Sandbox, AttributionLogLevel.Verbose, urlStrategy);
        }

        page.RegisterFunction("trackEvent", TrackEvent);
        dashboard.AddDashboardMenuButtonItem("Attribution SDK/Send Test Event", () => sdk.TrackEvent(new(configuration.TestEventToken)));
    }

    /// <summary>
    /// Needs an event token; the other fields may be absent. Revenue, currency and the parameter
    /// lists are read by ReadSharedFields.
    /// </summary>
    public void TrackEvent(Parameters parameters) => Track("event", () =>
    {
        var record = new AttributionEvent(Required(parameters, EventToken))
        {
            TransactionId = Optional(parameters, TransactionId),
            CallbackId = Optional(parameters, CallbackId),
        };
        ReadSharedFields(record, parameters);
        // Required refuses a missing currency but lets an empty one through, so the empty case is
        // caught here. An event without revenue never has its currency read and passes.
        if (record.Currency is "")
        {
            throw new FormatException($"'{Currency}' is missing");
        }

        logger.Debug(LogTag, $"Tracking Event Token -> {record.EventToken}");
        sdk.TrackEvent(record);
    });

    /// <summary>
    /// Needs a source. The impression count has to fit a short: "12" is read as 12, while "40000"
    /// overflows and "many" is no number, and either one drops the whole record.
    /// </summary>
    public void TrackRevenue(Parameters parameters) => Track("ad revenue", () =>
    {
        var record = new AdRevenue(Required(parameters, Source))
        {
            Network = Optional(parameters, AdRevenueNetwork),
            Unit = Optional(parameters, AdRevenueUnit),
            Placement = Optional(parameters, AdRevenuePlacement),
            Impressions = Optional(parameters, AdImpression) is { } count ? short.Parse(count, CultureInfo.InvariantCulture) : null,
        };
        ReadSharedFields(record, parameters);
        sdk.TrackAdRevenue(record);
    });

    public void AddSessionCallbackParameters(Parameters? parameters) => AddSessionParameters(ParameterAudience.Callback, parameters);

    public void RemoveSessionCallbackParameter(string key) => StartedSdk?.RemoveSessionParameter(ParameterAudience.Callback, key);

    public void ResetSessionCallbackParameters() => StartedSdk?.ResetSessionParameters(ParameterAudience.Callback);

    public void AddSessionPartnerParameters(Parameters? parameters) => AddSessionParameters(ParameterAudience.Partner, parameters);

    public void RemoveSessionPartnerParameter(string key) => StartedSdk?.RemoveSessionParameter(ParameterAudience.Partner, key);

    public void ResetSessionPartnerParameters() => StartedSdk?.ResetSessionParameters(ParameterAudience.Partner);

    /// <summary>
    /// Throws for a missing key, which Track turns into a log line. An empty value counts as
    /// present.
    /// </summary>
    private static string Required(Parameters parameters, string key) =>
        parameters.GetValueOrDefault(key) ?? throw new FormatException($"'{key}' is missing");

    /// <summary>
    /// Treats an empty value like a missing one, so the SDK gets null rather than an empty string.
    /// </summary>
    private static string? Optional(Parameters parameters, string key) =>
        parameters.GetValueOrDefault(key) is { Length: > 0 } value ? value : null;

    /// <summary>
    /// Currency matters just when there is revenue: "4.99" with "EUR" sets both, "4.99" alone is
    /// refused, and "EUR" alone is ignored.
    /// </summary>
    private static void ReadSharedFields(AttributionRecord record, Parameters parameters)
    {
        if (Optional(parameters, Revenue) is { } text)
        {
            record.Currency = Required(parameters, Currency);

            // No group separators: "4,99" is refused rather than read as 499.
            var isNumber = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var amount);
            // TryParse also accepts "NaN" and "Infinity", and turns a number too large for a
            // double into infinity; IsFinite refuses these.
            record.Revenue = isNumber && double.IsFinite(amount) ? amount : throw new FormatException($"'{text}' is not an amount of money");
        }

        record.CallbackParameters.AddRange(Pairs(parameters, CallbackParameterKeys, CallbackParameterValues));
        record.PartnerParameters.AddRange(Pairs(parameters, PartnerParameterKeys, PartnerParameterValues));
    }

    /// <summary>
    /// Joins two comma-separated lists by position: keys "a,b" with values "1,2" give a=1 and b=2,
    /// while "a,b" with "1" throws. There is no escaping, so a comma inside a value counts as a
    /// separator.
    /// </summary>
    private static IEnumerable<KeyValuePair<string, string>> Pairs(Parameters parameters, string keyList, string valueList)
    {
        // Without keys there are no pairs, and a list of values sent alone is ignored.
        if (Optional(parameters, keyList)?.Split(',') is not { } keys)
        {
            return [];
        }

        // An empty list of values still splits into one empty value, so it fits a single key.
        var values = Required(parameters, valueList).Split(',');
        return keys.Length == values.Length
            ? keys.Zip(values, KeyValuePair.Create)
            : throw new FormatException($"'{keyList}' does not match '{valueList}' in length");
    }

    /// <summary>
    /// Runs the given action when attribution is on and otherwise drops the event without a log
    /// line.
    /// </summary>
    private void Track(string kind, Action buildAndSend)
    {
        if (!_isEnabled)
        {
            return;
        }

        try
        {
            // Both building and sending happen in here. Errors other than the two kinds caught
            // below, such as one thrown by the SDK, go on to the caller.
            buildAndSend();
        }
        catch (Exception error) when (error is FormatException or OverflowException)
        {
            logger.Error(LogTag, $"Cannot send the {kind}: {error.Message}");
        }
    }

    private void AddSessionParameters(ParameterAudience audience, Parameters? parameters)
    {
        // A null set of parameters counts as empty. Parameters added while attribution is off are
        // dropped, not kept for a later start.
        foreach (var (key, value) in parameters?.AsEnumerable() ?? [])
        {
            StartedSdk?.AddSessionParameter(audience, key, value);
        }
    }
}
