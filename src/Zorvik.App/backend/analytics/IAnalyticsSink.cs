namespace Zorvik.Backend;

/// <summary>Where analytics events go. Track is called on the main thread and must return at once.</summary>
public interface IAnalyticsSink
{
    /// <summary>Takes one event; delivery happens later, and its failure is the sink's own business.</summary>
    void Track(AnalyticsEvent analyticsEvent);
}
