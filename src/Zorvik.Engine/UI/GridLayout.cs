using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>Places children in cells of one size, row by row; each row, the last one too, is centred by ChildAlignment.</summary>
public sealed class GridLayout : LayoutGroup
{
    /// <summary>Size of every cell.</summary>
    public Vector2 CellSize { get; set; } = new(200, 200);

    /// <summary>Space between rows.</summary>
    public float RowSpacing { get; set; }

    /// <summary>Number of columns; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    /// <summary>Columns used by the last pass.</summary>
    public int ResolvedColumns { get; private set; }

    /// <inheritdoc/>
    public override bool ArrangeChildren(RectTransform self)
    {
        var size = self.LocalSize;
        var avail = size.X - Padding.Horizontal;
        var cols = Columns > 0 ? Columns : Math.Max(1, (int)MathF.Floor((avail + Spacing) / (CellSize.X + Spacing)));
        ResolvedColumns = cols;
        var children = LayoutChildren(self);
        var rows = (children.Count + cols - 1) / cols;
        for (var i = 0; i < children.Count; i++)
        {
            var row = i / cols;
            var inRow = row == rows - 1 ? children.Count - row * cols : cols;
            var rowWidth = inRow * CellSize.X + (inRow - 1) * Spacing;
            var x = Padding.Left + Align(avail, rowWidth) + (i % cols) * (CellSize.X + Spacing);
            var y = Padding.Top + row * (CellSize.Y + RowSpacing);
            PlaceChild(children[i], x, y, CellSize.X, CellSize.Y);
        }
        ContentSize = Padding.Vertical + (rows == 0 ? 0 : rows * CellSize.Y + (rows - 1) * RowSpacing);
        if (!FitContent || self.AnchorMin.Y != self.AnchorMax.Y || MathF.Abs(self.SizeDelta.Y - ContentSize) < 0.01f) return false;
        self.SizeDelta = new Vector2(self.SizeDelta.X, ContentSize);
        return true;
    }
}
