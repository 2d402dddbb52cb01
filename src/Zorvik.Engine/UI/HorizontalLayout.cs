/*
 * Sums the children's widths first, because alignment needs the whole row's width, then places
 * each child and, when fitting, resizes the element to the row.
 */
using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>Places children from left to right; ChildAlignment places the row when it is narrower than the element.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    /// <inheritdoc/>
    public override bool ArrangeChildren(RectTransform self)
    {
        var size = self.LocalSize;
        var availH = size.Y - Padding.Vertical;
        var children = LayoutChildren(self);
        var total = 0f;
        foreach (var c in children) total += c.GetComponent<LayoutElement>()?.ResolveWidth(c) ?? c.SizeDelta.X;
        // Gaps lie only between children: widths 100 and 50 with Spacing 10 total 160.
        if (children.Count > 1) total += Spacing * (children.Count - 1);
        var x = Padding.Left + (FitContent ? 0 : Align(size.X - Padding.Horizontal, total));
        foreach (var c in children)
        {
            var le = c.GetComponent<LayoutElement>();
            var w = le?.ResolveWidth(c) ?? c.SizeDelta.X;
            // StretchChildren overrides a child's own height.
            var h = StretchChildren ? availH : le?.ResolveHeight(c, w) ?? c.SizeDelta.Y;
            PlaceChild(c, x, Padding.Top + (availH - h) / 2, w, h);
            x += w + Spacing;
        }
        ContentSize = total + Padding.Horizontal;
        // With split X anchors SizeDelta.X is not the width itself, so it stays untouched; the
        // tolerance stops an already fitted element from reporting another change.
        if (!FitContent || self.AnchorMin.X != self.AnchorMax.X || MathF.Abs(self.SizeDelta.X - ContentSize) < 0.01f) return false;
        self.SizeDelta = new Vector2(ContentSize, self.SizeDelta.Y);
        return true;
    }
}
