namespace Marvendal.Bubble;

/// <summary>The working lists of one shot's resolution. Each shot has its own, so that a second shot landing while
/// the first is still being resolved never mixes their matches.</summary>
public sealed class ShotResolution
{
    /// <summary>Result of the shot's colour search.</summary>
    public readonly List<Bubble> matchList = new();
    /// <summary>Bubbles scheduled for destruction by the shot.</summary>
    public readonly List<Bubble> bubblesToDestroy = new();
    /// <summary>Special bubbles among them.</summary>
    public readonly List<ExplosiveBubble> explosiveBubbles = new();
}
