namespace Zorvik.Engine.UI;

/// <summary>Tells a layout group how big an element wants to be, or to leave it alone.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Width wanted (negative: use the element's own width).</summary>
    public float PreferredWidth { get; set; } = -1;

    /// <summary>Height wanted (negative: use the element's own height).</summary>
    public float PreferredHeight { get; set; } = -1;

    /// <summary>Smallest height.</summary>
    public float MinHeight { get; set; }

    /// <summary>When true, layout groups skip the element.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>When set, the height follows this text's wrapped height at the width given, plus FitTextPadding.</summary>
    public Text? FitText { get; set; }

    /// <summary>Vertical space added to the fitted text height.</summary>
    public float FitTextPadding { get; set; }

    /// <summary>Horizontal space around the fitted text inside the element.</summary>
    public float FitTextInset { get; set; }

    internal float ResolveHeight(RectTransform rt, float width)
    {
        float h;
        if (FitText != null) h = FitText.GetPreferredSize(MathF.Max(1, width - FitTextInset)).Y + FitTextPadding;
        else h = PreferredHeight >= 0 ? PreferredHeight : rt.SizeDelta.Y;
        return MathF.Max(h, MinHeight);
    }

    internal float ResolveWidth(RectTransform rt) => PreferredWidth >= 0 ? PreferredWidth : rt.SizeDelta.X;
}
