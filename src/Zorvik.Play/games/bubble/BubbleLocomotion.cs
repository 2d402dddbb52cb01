using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>Moves a bubble to its cell, or lets it fall.</summary>
public sealed class BubbleLocomotion
{
    public Bubble _bubble { get; init; }
    public BubblePhysics _physics { get; init; }

    /// <summary>A locomotion for the bubble and its body.</summary>
    public BubbleLocomotion(Bubble bubble, BubblePhysics physics)
    {
        _bubble = bubble;
        _physics = physics;
    }

    /// <summary>Moves the object to the cell's centre and sets Root when the cell is in row 0.</summary>
    public void SetPosition(Int2 gridPosition)
    {
        var p = BubbleUtils.GridToWorldPos(gridPosition);
        _bubble.Transform.Position = new Vector3(p.X, p.Y, 0);
        if (gridPosition.Y == 0) _bubble.AddFlag(BubbleFlag.Root);
        else _bubble.RemoveFlag(BubbleFlag.Root);
    }

    /// <summary>Two draws (fx in [-100, 100], fy in [200, 400]), a dynamic body pushed by that force, Falling.</summary>
    public void Fall()
    {
        var fx = PlatformRandom.Range(-100f, 100f);
        var fy = PlatformRandom.Range(200f, 400f);
        _physics.SetDynamic();
        _physics.AddForce(new Vector2(fx, fy));
        _bubble.RemoveFlag(BubbleFlag.Pinned);
        _bubble.AddFlag(BubbleFlag.Falling);
    }
}
