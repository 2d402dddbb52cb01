namespace Zorvik.Engine;

/// <summary>Easing curves by name.</summary>
public enum Ease { Linear, OutQuad, OutQuart, OutExpo, OutBack, InBack }
