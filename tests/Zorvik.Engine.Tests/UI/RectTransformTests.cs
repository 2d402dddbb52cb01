/*
 * Checks how RectTransform turns anchors, offsets, sizes and scale into screen rectangles, and how
 * opacity and active state pass down the tree. The placement cases run from one table on a 1080 by
 * 1920 canvas and need only ForceLayout, while the drawing and hit tests step the host. Expected
 * values are exact, so a change in layout arithmetic shows up at once.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class RectTransformTests : UiTest
{
    /// <summary>
    /// RectF is x, y, width, height. Bottom-right gives 1080 - 200 - 10 = 870 and 1920 - 100 - 10 =
    /// 1810. Stretch takes left, top, right, bottom, so the width is 1080 - 10 - 30 = 1040. Half
    /// scale about the centre moves the left edge from 440 to 490, while scaling about the top-left
    /// pivot leaves the corner at 100.
    /// </summary>
    public static TheoryData<string, Action<RectTransform>, RectF> Placements => new()
    {
        { "centred", rt => rt.Place(new Vector2(0.5f), 200, 100), new RectF(440, 910, 200, 100) },
        { "top-left with offset", rt => rt.Place(Vector2.Zero, 200, 100, 10, 20), new RectF(10, 20, 200, 100) },
        { "bottom-right pivot", rt => rt.Place(Vector2.One, 200, 100, -10, -10), new RectF(870, 1810, 200, 100) },
        { "stretched with margins", rt => rt.Stretch(10, 20, 30, 40), new RectF(10, 20, 1040, 1860) },
        { "top band", rt => rt.StretchTop(50, 120, 16, 16), new RectF(16, 50, 1048, 120) },
        { "bottom band", rt => rt.StretchBottom(30, 200), new RectF(0, 1690, 1080, 200) },
        { "half scale about centre", rt => { rt.Place(new Vector2(0.5f), 200, 100); rt.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1); }, new RectF(490, 935, 100, 50) },
        { "scale about top-left pivot", rt => { rt.Place(Vector2.Zero, 200, 100, 100, 100); rt.Transform.LocalScale = new Vector3(2, 2, 1); }, new RectF(100, 100, 400, 200) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_offset_size_and_scale_place_the_rectangle(string _, Action<RectTransform> setup, RectF expected)
    {
        // The first parameter only labels the case in the test report and plays no part in the
        // check.
        var rt = UIFactory.Create("Box", Root);
        setup(rt);
        MainCanvas.ForceLayout();
        Assert.Equal(expected, rt.Rect);
    }

    [Fact]
    public void A_scaled_parent_scales_its_childrens_offsets_and_sizes()
    {
        var parent = Box("Parent", Root, 100, 100, 400, 400);
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // With the pivot at the top-left, scaling leaves the parent's corner at (100, 100). The
        // child then starts at 100 + 40 × 0.5 = 120 and 100 + 20 × 0.5 = 110, and its size halves
        // to 50 by 30.
        parent.Pivot = Vector2.Zero;
        var child = Box("Child", parent, 40, 20, 100, 60);
        MainCanvas.ForceLayout();
        Assert.Equal(new RectF(120, 110, 50, 30), child.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), child.WorldScale);
    }

    [Fact]
    public void Opacity_multiplies_down_the_tree_into_drawn_colours()
    {
        var parent = Box("Parent", Root, 0, 0, 500, 500);
        parent.Alpha = 0.5f;
        var child = Box("Child", parent, 0, 0, 100, 100);
        child.Alpha = 0.5f;
        var img = child.Add<Image>();
        img.Color = new Color(255, 0, 0, 200);
        Host.Step();
        var rect = Draw().Calls.Single(c => c.Kind == "Rect");
        // The image's own alpha is multiplied by both levels: 200 × 0.5 × 0.5 = 50.
        Assert.Equal(50, rect.Color.A);
    }

    [Fact]
    public void An_inactive_branch_is_neither_drawn_nor_hit()
    {
        var panel = Box("Panel", Root, 0, 0, 500, 500);
        var button = ButtonBox("Button", panel, 0, 0);
        var clicks = 0;
        button.OnClick += () => clicks++;
        // Only the panel is switched off; the button inside keeps its own state and must vanish
        // with its parent.
        panel.SceneObject.SetActive(false);
        Host.Step();
        Assert.Empty(Draw().Calls);
        Tap(new Vector2(50, 50));
        Assert.Equal(0, clicks);
        // The press must also stay free for the game, not just fail to click.
        Assert.False(Input.PointerConsumed);
    }
}
