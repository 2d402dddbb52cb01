namespace Marvendal.Bubble;

/// <summary>What a level-painting brush does.</summary>
public enum BrushType { Apply = 0, Remove = 1 }
