namespace Zorvik.Backend;

/// <summary>One analytics event as handed to a sink: the token, its partner parameters, when it was sent (UTC) and
/// whether it went to the sandbox environment.</summary>
public sealed record AnalyticsEvent(string Token, IReadOnlyList<KeyValuePair<string, string>> PartnerParameters, DateTime TimeUtc, bool Sandbox);
