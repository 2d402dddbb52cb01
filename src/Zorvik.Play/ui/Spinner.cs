using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui;

/// <summary>A waiting indicator: dots around a circle chasing each other, on real time so it turns while paused.</summary>
public sealed class Spinner : Graphic
{
    /// <summary>Creates a spinner that does not take presses.</summary>
    public Spinner() { RaycastTarget = false; }

    /// <summary>Turns per second.</summary>
    public float Speed { get; set; } = 0.9f;

    /// <summary>Number of dots.</summary>
    public int Dots { get; set; } = 10;

    /// <inheritdoc/>
    public override void Draw(IRenderer r, RectF rect, UIPaint paint)
    {
        var c = rect.Center;
        var radius = MathF.Min(rect.Width, rect.Height) / 2;
        var turn = (float)(Time.RealTime * Speed % 1.0);
        for (var i = 0; i < Dots; i++)
        {
            var a = (i / (float)Dots + turn) * MathF.PI * 2;
            var fade = (i + 1) / (float)Dots;
            var pos = c + new Vector2(DMath.Cos(a), DMath.Sin(a)) * radius * 0.82f;
            r.Circle(pos, radius * (0.06f + 0.08f * fade), paint.Apply(Color).WithAlpha(0.2f + 0.8f * fade));
        }
    }
}
