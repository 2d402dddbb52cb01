using Zorvik.Backend;

namespace Zorvik.Tests.Support;

/// <summary>An analytics sink that keeps the tokens it was given, or throws when asked to.</summary>
public sealed class RecordingSink : IAnalyticsSink
{
    /// <summary>Tokens tracked, in order.</summary>
    public List<string> Tokens { get; } = new();

    /// <summary>When true, Track throws as a broken sink would.</summary>
    public bool Throws { get; set; }

    /// <inheritdoc/>
    public void Track(AnalyticsEvent analyticsEvent)
    {
        if (Throws) throw new IOException("sink is broken");
        Tokens.Add(analyticsEvent.Token);
    }
}
