namespace Quillfern.Runtime.Flow;

/// <summary>The outside pages that the app's own screens link to.</summary>
/// <param name="AppDetailsUrl">The store's page for an app, up to where the app's identifier follows.</param>
public sealed record FlowSettings(string AppDetailsUrl, string TermsOfServiceUrl, string PrivacyPolicyUrl);
