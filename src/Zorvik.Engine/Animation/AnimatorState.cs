namespace Zorvik.Engine;

/// <summary>A named state of an animator layer: how long one cycle lasts and whether it loops.</summary>
public sealed class AnimatorState
{
    /// <summary>Full name, "Layer.State".</summary>
    public required string Name { get; init; }

    /// <summary>Seconds of one cycle at speed 1.</summary>
    public float Length { get; init; } = 1f;

    /// <summary>A looping state repeats; one that does not stays at its end (normalised time 1).</summary>
    public bool Loop { get; init; } = true;

    /// <summary>Playback speed factor.</summary>
    public float Speed { get; init; } = 1f;
}
