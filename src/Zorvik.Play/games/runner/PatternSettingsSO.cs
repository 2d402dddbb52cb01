using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Runner;

/// <summary>One pattern of the track graph: the segment template it builds and the patterns that may follow it.</summary>
public sealed class PatternSettingsSO : SerializableConfigAsset
{
    /// <summary>Name of the pattern (its file's "name").</summary>
    public string name = "";
    // Builds the segment; its root carries a TrackSegment. Made once the track settings are known.
    private Template _segmentTemplate = null!;
    public List<PatternSettingsSO> _availableNextPatterns { get; init; } = new();
    /// <summary>The authored layout the template builds.</summary>
    public PatternLayout Layout = new();

    /// <summary>Patterns that may follow this one.</summary>
    public List<PatternSettingsSO> AvailableNextPatterns => _availableNextPatterns;
    /// <summary>Builds the segment; its root carries a TrackSegment.</summary>
    public Template SegmentTemplate => _segmentTemplate;

    /// <summary>Makes the template that builds this pattern's segments for the lanes of these settings.</summary>
    public void PrepareSegments(RunnerSettingsSO settings) => _segmentTemplate = SegmentBuilder.TemplateFor(this, settings);

    /// <inheritdoc/>
    public override string ToString() => name;
}
