using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Tutorial;

/// <summary>An authoring aid: on TestHighlight the frame moves onto the given element with a 100 x 100 size. Nothing
/// in the app raises TestHighlight; it serves to try highlight positions while writing a tutorial.</summary>
public sealed class HighlightManager : Component
{
    /// <summary>The frame.</summary>
    public RectTransform _highlight = null!;

    /// <inheritdoc/>
    protected override void OnEnable() => this.Listen<RectTransform>(GameEvent.TestHighlight, OnTestHighlight);

    /// <summary>Moves the frame onto the element.</summary>
    public void OnTestHighlight(RectTransform target)
    {
        var c = target.Rect.Center;
        _highlight.AnchoredPosition = new Vector2(c.X, c.Y);
        _highlight.SizeDelta = new Vector2(100, 100);
    }
}
