/*
 * Turns each call on the attribution interface into one journal line in attribution.jsonl, told
 * apart by its action name. Calls that carry separate values wrap them in a small record, because
 * the journal takes a single details object. No state is kept here: removing or resetting
 * parameters only adds another line.
 */
using Quillfern.Runtime.Attribution.Sdk;

namespace Quillfern.Desktop.Plugins;

/// <summary>Records what an attribution service would be sent, less the app's token and secret.</summary>
public sealed class LocalAttributionSdk(PluginJournal journal) : IAttributionSdk
{
    private const string Service = "attribution";

    /// <summary>
    /// The configuration argument is never read, so nothing it holds reaches the journal.
    /// </summary>
    public void Start(
        AttributionConfiguration configuration, AttributionEnvironment environment, AttributionLogLevel logLevel, string urlStrategy) =>
        journal.Record(Service, "start", new AttributionStart(environment, logLevel, urlStrategy));

    public void TrackEvent(AttributionEvent attributionEvent) => journal.Record(Service, "event", attributionEvent);

    public void TrackAdRevenue(AdRevenue adRevenue) => journal.Record(Service, "adRevenue", adRevenue);

    public void AddSessionParameter(ParameterAudience audience, string key, string value) =>
        journal.Record(Service, "addSessionParameter", new AddedParameter(audience, key, value));

    public void RemoveSessionParameter(ParameterAudience audience, string key) =>
        journal.Record(Service, "removeSessionParameter", new RemovedParameter(audience, key));

    public void ResetSessionParameters(ParameterAudience audience) =>
        journal.Record(Service, "resetSessionParameters", new ParameterReset(audience));
}
