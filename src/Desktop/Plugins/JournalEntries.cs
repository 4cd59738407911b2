using System.Collections.Concurrent;
using System.Text.Json.Serialization;
using Quillfern.Runtime.Attribution.Sdk;
using Quillfern.Runtime.CrashAndPush;

namespace Quillfern.Desktop.Plugins;

/// <summary>One line of a stand-in's journal; the details are whatever the call was given.</summary>
internal sealed record JournalEntry(DateTimeOffset Time, string Action, object? Details);

/// <summary>What a crash report holds.</summary>
internal sealed record CrashDetails(
    string? Exception, string? UserId, ConcurrentDictionary<string, string?> Keys, ConcurrentQueue<string> Log);

/// <summary>The monitoring plugin's test call.</summary>
internal sealed record MonitoringTest(string Greeting, bool HasFocus);

/// <summary>How the attribution service was started, less the app's token and secret.</summary>
internal sealed record AttributionStart(AttributionEnvironment Environment, AttributionLogLevel LogLevel, string UrlStrategy);

/// <summary>A session parameter that was added.</summary>
internal sealed record AddedParameter(ParameterAudience Audience, string Key, string Value);

/// <summary>A session parameter that was taken away.</summary>
internal sealed record RemovedParameter(ParameterAudience Audience, string Key);

/// <summary>All of an audience's session parameters, taken away at once.</summary>
internal sealed record ParameterReset(ParameterAudience Audience);

/// <summary>
/// The journal's lines and every kind of details that the stand-ins give, worked out when the app is built: the first lines are
/// written on the way to the shelf.
/// </summary>
[JsonSerializable(typeof(JournalEntry))]
[JsonSerializable(typeof(CrashDetails))]
[JsonSerializable(typeof(PushMessage))]
[JsonSerializable(typeof(MonitoringTest))]
[JsonSerializable(typeof(AttributionStart))]
[JsonSerializable(typeof(AttributionEvent))]
[JsonSerializable(typeof(AdRevenue))]
[JsonSerializable(typeof(AddedParameter))]
[JsonSerializable(typeof(RemovedParameter))]
[JsonSerializable(typeof(ParameterReset))]
internal sealed partial class PluginJournalJson : JsonSerializerContext;
