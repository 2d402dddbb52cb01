using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>One aim path: its contacts in path order, their points, and the cell where the bubble will rest.</summary>
public sealed class RaycastData
{
    public Int2 gridPositionNearBubble;
    public List<CastHit2D> hits = new();
    public List<Vector2> points = new();
    public Vector2 screenTouchPosition;
    public Vector2 worldTouchPosition;
}
