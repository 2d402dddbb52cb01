using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui;

/// <summary>Keeps an element (a field's message) just under a field of the same parent, as wide as the field.</summary>
public sealed class FieldFollower : Component, ILayoutHook
{
    /// <summary>The field followed.</summary>
    public RectTransform? _field;

    /// <inheritdoc/>
    public bool ArrangeChildren(RectTransform self)
    {
        var f = _field;
        if (f == null) return false;
        // Same parent and anchors: the message's top sits 6 units under the field's bottom, a little narrower.
        self.AnchorMin = f.AnchorMin;
        self.AnchorMax = f.AnchorMax;
        self.Pivot = new Vector2(f.Pivot.X, 0);
        var fieldHeight = f.LocalSize.Y;
        self.SizeDelta = new Vector2(f.SizeDelta.X - 60, 44);
        self.AnchoredPosition = new Vector2(f.AnchoredPosition.X, f.AnchoredPosition.Y + fieldHeight * (1 - f.Pivot.Y) + 6);
        return true;
    }
}
