namespace Zorvik.Engine.UI;

/// <summary>Vertical placement of a text block inside its rectangle.</summary>
public enum VerticalAlign { Top, Middle, Bottom }
