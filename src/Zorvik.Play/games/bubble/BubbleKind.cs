namespace Marvendal.Bubble;

/// <summary>What a special bubble does, for the drawing and the content loader.</summary>
public enum BubbleKind { Color = 0, Bomb = 1, Direction = 2, ColorChange = 3 }
