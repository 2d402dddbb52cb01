namespace Zorvik.Engine.UI;

/// <summary>The outline an image fills.</summary>
public enum ImageShape { None, Rect, RoundedRect, Pill, Circle, Ring }
