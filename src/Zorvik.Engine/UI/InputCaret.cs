using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>Draws an input field's selection and blinking caret over its text.</summary>
internal sealed class InputCaret : Graphic
{
    public InputField? Owner { get; set; }

    public InputCaret() { RaycastTarget = false; }

    public override void Draw(IRenderer r, RectF rect, UIPaint paint)
    {
        var f = Owner;
        if (f == null || !f.IsFocused || f.TextComponent == null) return;
        var t = f.TextComponent;
        var scale = RectTransform.WorldScale.Y;
        var size = t.FontSize * scale;
        var top = rect.Y + (rect.Height - size) / 2;
        if (f.SelectionStart != f.SelectionEnd)
        {
            var x1 = rect.X + f.CaretX(f.SelectionStart) * scale;
            var x2 = rect.X + f.CaretX(f.SelectionEnd) * scale;
            r.Rect(new RectF(x1, top - 4 * scale, x2 - x1, size + 8 * scale), paint.Apply(f.SelectionColor));
        }
        // Blink on real time: solid right after a change, then on and off every half second.
        var since = Time.RealTime - f.LastEditRealTime;
        if (since > 0.5 && (int)(since / 0.53) % 2 == 1) return;
        var x = rect.X + f.CaretX(f.CaretPosition) * scale;
        r.Rect(new RectF(x - 1.5f * scale, top - 2 * scale, 3 * scale, size + 4 * scale), paint.Apply(f.CaretColor));
    }
}
