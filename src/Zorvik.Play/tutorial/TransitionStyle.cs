namespace Zorvik.Tutorial;

/// <summary>How the objects of a step appear and disappear.</summary>
public enum TransitionStyle
{
    /// <summary>Objects pop in and out by scaling (the only style).</summary>
    Scale = 0,
}
