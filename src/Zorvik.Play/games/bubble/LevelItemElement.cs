namespace Marvendal.Bubble;

/// <summary>What one board cell holds: the name of the bubble template to place ("Bubble0".."Bubble3", a special
/// bubble, or "Random Bubble"), its preview picture and the brush type.</summary>
public readonly record struct LevelItemElement(string? Template, string? sprite, BrushType brushType)
{
    /// <summary>No template.</summary>
    public bool IsEmpty => string.IsNullOrEmpty(Template);
    /// <summary>A removing brush.</summary>
    public bool IsRemove => brushType == BrushType.Remove;
}
