/*
 * Checks what Image draws by reading the recorded draw calls rather than pixels. Each test builds
 * a box, runs a frame, calls Draw and picks calls by Kind: "Rect" for plain fills, "Ring" for
 * radial ones and "Texture" for slices.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class ImageTests : UiTest
{
    [Theory]
    [InlineData(0.25f, 50)]
    [InlineData(0.5f, 100)]
    [InlineData(1f, 200)]
    public void A_horizontal_fill_shows_that_fraction_of_the_width(float fill, float width)
    {
        Box("Bar", Root, 100, 100, 200, 40).Add(new Image { FillMethod = FillMethod.Horizontal, FillAmount = fill });
        Host.Step();
        var drawn = Draw().Calls.Single(c => c.Kind == "Rect");
        // A partial fill may be drawn as a narrower rectangle or as a full one under a clip.
        // Intersecting the two gives the visible part in both cases, such as 200 * 0.25 = 50 wide.
        var visible = drawn.Clip is { } clip ? clip.Intersect(drawn.Rect) : drawn.Rect;
        Assert.Equal(new RectF(100, 100, width, 40), visible);
    }

    [Theory]
    [InlineData(0.25f, "-90..0")]
    [InlineData(0.5f, "-90..90")]
    public void A_radial_fill_draws_a_sector_from_the_top(float fill, string sector)
    {
        Box("Timer", Root, 0, 0, 100, 100).Add(new Image { Shape = ImageShape.Circle, FillMethod = FillMethod.Radial, FillAmount = fill });
        Host.Step();
        // Angles start at -90, the top, and grow by 360 times the fill: a quarter ends at 0 and a
        // half at 90.
        Assert.Equal(sector, Draw().Calls.Single(c => c.Kind == "Ring").Text);
    }

    [Fact]
    public void Nine_slicing_keeps_the_corners_at_their_size_and_stretches_the_middle()
    {
        var tex = TextureRef.Generate(30, 30, (_, _) => Color.White);
        Box("Frame", Root, 0, 0, 300, 120).Add(new Image { Shape = ImageShape.None, Texture = tex, NineSliceBorder = new Vector4(10, 10, 10, 10) });
        Host.Step();
        var parts = Draw().Calls.Where(c => c.Kind == "Texture").Select(c => c.Rect).ToList();
        Assert.Equal(9, parts.Count);
        // The parts come row by row, so 0, 4 and 8 are the top left corner, the middle and the
        // bottom right corner. The middle measures 300 - 20 by 120 - 20.
        Assert.Equal(new RectF(0, 0, 10, 10), parts[0]);
        Assert.Equal(new RectF(10, 10, 280, 100), parts[4]);
        Assert.Equal(new RectF(290, 110, 10, 10), parts[8]);
    }

    [Fact]
    public void An_unusable_controls_branch_is_drawn_greyed()
    {
        var rt = Box("Button", Root, 0, 0, 200, 100);
        rt.Add(new Image { Color = new Color(255, 0, 0) });
        var label = Box("Label", rt, 0, 0, 200, 100);
        label.Add(new Image { Color = new Color(0, 0, 255) });
        rt.Add<Button>().Interactable = false;
        Host.Step();
        var rects = Draw().Calls.Where(c => c.Kind == "Rect").ToList();
        // Pure red and pure blue differ by 255 between these channels, so a gap under 60 means
        // most of the colour is gone. The label has no Button of its own and must take the state
        // from its parent.
        Assert.All(rects, r => Assert.True(MathF.Abs(r.Color.R - r.Color.B) < 60, $"{r.Color} is not greyed"));
    }
}
