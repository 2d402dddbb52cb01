/*
 * Stacks a container's children in a column, records the padded height in ContentSize and, when
 * fitting, resizes the container and returns true so UISystem recomputes its rectangle.
 */
using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>Stacks children from top to bottom.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    /// <inheritdoc/>
    public override bool ArrangeChildren(RectTransform self)
    {
        var size = self.LocalSize;
        var avail = size.X - Padding.Horizontal;
        var y = Padding.Top;
        var children = LayoutChildren(self);
        foreach (var c in children)
        {
            var le = c.GetComponent<LayoutElement>();
            // Width is settled first because ResolveHeight depends on it.
            var w = StretchChildren ? avail : le?.ResolveWidth(c) ?? c.SizeDelta.X;
            var h = le?.ResolveHeight(c, w) ?? c.SizeDelta.Y;
            PlaceChild(c, Padding.Left + Align(avail, w), y, w, h);
            y += h + Spacing;
        }
        // Drops the gap added after the last child: heights 10 and 20 with Spacing 5 and no
        // padding give 40, then 35.
        if (children.Count > 0) y -= Spacing;
        ContentSize = y + Padding.Bottom;
        // Only a container whose vertical anchors coincide is resized; the tolerance avoids
        // reporting a change once the height fits.
        if (!FitContent || self.AnchorMin.Y != self.AnchorMax.Y || MathF.Abs(self.SizeDelta.Y - ContentSize) < 0.01f) return false;
        self.SizeDelta = new Vector2(self.SizeDelta.X, ContentSize);
        return true;
    }
}
