namespace Zorvik.Engine.UI;

/// <summary>Horizontal placement of text lines inside their rectangle.</summary>
public enum TextAlign { Left, Center, Right }
