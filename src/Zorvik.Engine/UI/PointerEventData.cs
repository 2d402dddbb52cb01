using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>What the UI tells a control about the pointer.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position on the canvas.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>1 for a single click, 2 for a double click.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Wheel movement (positive: away from the user).</summary>
    public float Wheel { get; internal set; }

    /// <summary>True when a press ended without a click because a drag took it over or the control went away.</summary>
    public bool Cancelled { get; internal set; }
}
