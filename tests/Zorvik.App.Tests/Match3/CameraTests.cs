using System.Numerics;
using Marvendal.Match3;

namespace Zorvik.Tests.Match3;

public class CameraTests
{
    [Fact]
    public void TheBoardsColumnsAndAMarginFillTheWidthAndTheBackdropFillsTheView()
    {
        var fit = new CameraFit();
        fit.Initialize(new CellBounds(0, 0, 6, 8), 1080, 1920);
        Assert.Equal(6.756f, fit.OrthographicSize, 3);
        Assert.Equal(new Vector2(3.5f, 4.5f), fit.Center);
        // Columns plus 0.3 units each side span the canvas width.
        Assert.Equal(1080f, (7 + 0.6f) * fit.PixelsPerUnit, 1);
        // A 2048-pixel sprite at 100 pixels per unit, scaled, is exactly the view's height.
        var s = fit.BackdropScale(2048, 100);
        Assert.Equal(2 * fit.OrthographicSize, 20.48f * s, 4);
        var p = new Vector2(2.25f, 7.75f);
        Assert.Equal(p.X, fit.CanvasToWorld(fit.WorldToCanvas(p)).X, 4);
        Assert.Equal(p.Y, fit.CanvasToWorld(fit.WorldToCanvas(p)).Y, 4);
        fit.Reset();
        Assert.Equal(6f, fit.OrthographicSize);
    }
}
