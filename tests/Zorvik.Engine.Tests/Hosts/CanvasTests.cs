using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Engine.Tests;

public sealed class CanvasTests
{
    // window size, expected letterbox x, y, width, height
    [Theory]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1920, 1080, 656.25f, 0, 607.5f, 1080)] // wide window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // tall window: bars top and bottom
    public void The_canvas_is_scaled_uniformly_and_centred(float w, float h, float x, float y, float bw, float bh)
    {
        var box = Canvas.Letterbox(w, h);
        Assert.Equal(x, box.X, 3);
        Assert.Equal(y, box.Y, 3);
        Assert.Equal(bw, box.Width, 3);
        Assert.Equal(bh, box.Height, 3);
        Assert.Equal(1080f / 1920f, box.Width / box.Height, 4);
    }

    // window size, window point, expected canvas point
    [Theory]
    [InlineData(540, 960, 270, 480, 540, 960)]
    [InlineData(540, 960, 0, 0, 0, 0)]
    [InlineData(1920, 1080, 656.25f, 0, 0, 0)]
    [InlineData(1920, 1080, 1263.75f, 1080, 1080, 1920)]
    [InlineData(540, 1200, 270, 120, 540, 0)]
    [InlineData(540, 1200, 270, 60, 540, -120)] // on the bar above the canvas: outside it
    public void Window_points_map_onto_the_canvas(float w, float h, float px, float py, float cx, float cy)
    {
        var c = Canvas.WindowToCanvas(new Vector2(px, py), w, h);
        Assert.Equal(cx, c.X, 2);
        Assert.Equal(cy, c.Y, 2);
    }
}
