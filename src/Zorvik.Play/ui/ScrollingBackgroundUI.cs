using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui;

/// <summary>Drifts a tiled background image against a direction: one texture width every 5 seconds at speed 0.2.</summary>
public sealed class ScrollingBackgroundUI : Component
{
    /// <summary>The tiled image moved.</summary>
    public Image? _imageToScroll;
    /// <summary>Texture widths per second.</summary>
    public float _speed = 0.2f;
    /// <summary>Direction of the drift (normalised; (0, 0) stands still).</summary>
    public Vector2 _direction = Vector2.Zero;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_imageToScroll == null) return;
        _imageToScroll.Ambient = true;
        var dir = _direction.Length() > 0.00001f ? Vector2.Normalize(_direction) : Vector2.Zero;
        var offset = _imageToScroll.UvOffset - Time.DeltaTime * dir * _speed;
        // Kept within one tile so the offset never loses precision.
        _imageToScroll.UvOffset = new Vector2(offset.X - MathF.Floor(offset.X), offset.Y - MathF.Floor(offset.Y));
    }
}
