namespace Quillfern.Runtime.Attribution;

/// <summary>
/// The facade over the marketing-attribution service. Every operation does nothing unless "Attribution Enabled" was on at start.
/// </summary>
public interface IAttributionManager
{
    void TrackEvent(IReadOnlyDictionary<string, string> parameters);

    void TrackRevenue(IReadOnlyDictionary<string, string> parameters);

    void AddSessionCallbackParameters(IReadOnlyDictionary<string, string>? parameters);

    void RemoveSessionCallbackParameter(string key);

    void ResetSessionCallbackParameters();

    void AddSessionPartnerParameters(IReadOnlyDictionary<string, string>? parameters);

    void RemoveSessionPartnerParameter(string key);

    void ResetSessionPartnerParameters();

    void Initialize(string? environmentName = null);
}
