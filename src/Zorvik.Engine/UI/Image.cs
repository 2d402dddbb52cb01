using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>Fills the element's rectangle: a solid or gradient shape (rounded, pill, circle, ring) with an optional
/// soft shadow, a darker bottom edge for depth, a gloss highlight and an outline; or a texture (stretched,
/// nine-sliced or tiled with a scrolling offset); and an optional code-drawn sprite on top. Supports partial fills.</summary>
public sealed class Image : Graphic, IFillable
{
    private float _fill = 1f;
    private UISprite? _fadeFrom;
    private float _fadeProgress = 1f;

    /// <summary>Creates an image: a plain rectangle in the main colour.</summary>
    public Image() { }

    /// <summary>The outline filled with the colour; None draws only the texture and sprite.</summary>
    public ImageShape Shape { get; set; } = ImageShape.Rect;

    /// <summary>Corner radius of rounded rectangles, in canvas pixels before scale.</summary>
    public float CornerRadius { get; set; } = 24f;

    /// <summary>When set, the fill runs from Color at the top to this colour at the bottom.</summary>
    public Color? GradientBottom { get; set; }

    /// <summary>Thickness of the darker edge drawn under the shape (a raised look), before scale.</summary>
    public float Depth { get; set; }

    /// <summary>Colour of the depth edge; defaults to a darker shade of the fill.</summary>
    public Color? DepthColor { get; set; }

    /// <summary>Spread of the soft shadow, before scale (0: none).</summary>
    public float ShadowSize { get; set; }

    /// <summary>Offset of the shadow, before scale.</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, 10);

    /// <summary>Colour of the shadow.</summary>
    public Color ShadowColor { get; set; } = new(0, 0, 0, 110);

    /// <summary>Outline thickness, before scale (0: none).</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Outline colour.</summary>
    public Color OutlineColor { get; set; } = new(255, 255, 255, 60);

    /// <summary>Strength in [0, 1] of the light band over the upper part of the shape.</summary>
    public float Gloss { get; set; }

    /// <summary>Thickness of a ring shape, before scale.</summary>
    public float RingThickness { get; set; } = 12f;

    /// <summary>A code-drawn picture drawn over the shape.</summary>
    public UISprite? Sprite { get; set; }

    /// <summary>Opacity of the sprite (its alpha; sprites draw their own colours).</summary>
    public Color SpriteColor { get; set; } = Color.White;

    /// <summary>Space kept around the sprite inside the rectangle, before scale.</summary>
    public float SpritePadding { get; set; }

    /// <summary>When true the sprite keeps its aspect, centred; otherwise it is stretched.</summary>
    public bool PreserveAspect { get; set; } = true;

    /// <summary>A generated texture drawn into the rectangle.</summary>
    public TextureRef? Texture { get; set; }

    /// <summary>Texture borders in texture pixels (left, top, right, bottom) kept unscaled: nine-slice drawing.</summary>
    public Vector4 NineSliceBorder { get; set; }

    /// <summary>When true the texture repeats across the rectangle at its own size times TileScale.</summary>
    public bool Tiled { get; set; }

    /// <summary>Scale of one tile, in canvas pixels per texture pixel.</summary>
    public float TileScale { get; set; } = 1f;

    /// <summary>Offset of a tiled texture in texture widths and heights (wraps around).</summary>
    public Vector2 UvOffset { get; set; }

    /// <summary>Tint of the texture.</summary>
    public Color TextureColor { get; set; } = Color.White;

    /// <summary>How a fill amount below 1 is shown.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Fraction shown, in [0, 1].</summary>
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }

    /// <summary>Start angle of a radial fill in degrees (0 = right, clockwise; -90 = top).</summary>
    public float FillStartDegrees { get; set; } = -90f;

    /// <summary>Swaps the sprite for another with a cross-fade over the given seconds of real time.</summary>
    public void CrossFadeSprite(UISprite? to, float seconds)
    {
        if (to == Sprite) return;
        Tweens.Kill(this);
        if (seconds <= 0 || Sprite == null) { Sprite = to; _fadeFrom = null; _fadeProgress = 1f; return; }
        _fadeFrom = Sprite;
        Sprite = to;
        _fadeProgress = 0f;
        Tweens.Value(0f, 1f, seconds, v => _fadeProgress = v, this).SetEase(Ease.Linear).SetUpdate(true)
            .OnComplete(() => { _fadeFrom = null; _fadeProgress = 1f; });
    }

    /// <summary>Ends a running cross-fade at its end state.</summary>
    public void CompleteCrossFade() => Tweens.Kill(this, complete: true);

    /// <inheritdoc/>
    public override void Draw(IRenderer r, RectF rect, UIPaint paint)
    {
        var scale = RectTransform.WorldScale.Y;
        var shapeRect = rect;
        var clipped = false;
        if (FillMethod is FillMethod.Horizontal or FillMethod.Vertical && _fill < 1f)
        {
            if (_fill <= 0f) { DrawSprite(r, rect, paint, scale); return; }
            var part = FillMethod == FillMethod.Horizontal
                ? new RectF(rect.X, rect.Y, rect.Width * _fill, rect.Height)
                : new RectF(rect.X, rect.Bottom - rect.Height * _fill, rect.Width, rect.Height * _fill);
            if (Shape == ImageShape.Pill && FillMethod == FillMethod.Horizontal && part.Width >= rect.Height) shapeRect = part;
            else { r.PushClip(part); clipped = true; }
        }
        DrawShape(r, shapeRect, paint, scale);
        if (Texture != null) DrawTexture(r, rect, paint);
        if (clipped) r.PopClip();
        DrawSprite(r, rect, paint, scale);
    }

    private void DrawShape(IRenderer r, RectF rect, UIPaint paint, float scale)
    {
        if (Shape == ImageShape.None) return;
        var radius = Shape switch
        {
            ImageShape.Pill => MathF.Min(rect.Width, rect.Height) / 2,
            ImageShape.RoundedRect => CornerRadius * scale,
            _ => 0f,
        };
        var depth = Depth * scale;
        var face = depth > 0 ? new RectF(rect.X, rect.Y, rect.Width, MathF.Max(0, rect.Height - depth)) : rect;
        if (ShadowSize > 0)
        {
            var sr = new RectF(rect.X + ShadowOffset.X * scale, rect.Y + ShadowOffset.Y * scale, rect.Width, rect.Height);
            if (Shape is ImageShape.Circle or ImageShape.Ring)
            {
                for (var i = 4; i >= 1; i--)
                    r.Circle(sr.Center, sr.Width / 2 + ShadowSize * scale * i / 4, paint.Apply(ShadowColor).WithAlpha(0.3f));
            }
            else UIDraw.SoftShadow(r, sr, radius, ShadowSize * scale, paint.Apply(ShadowColor));
        }
        var top = paint.Apply(Color);
        var bottom = paint.Apply(GradientBottom ?? Color);
        switch (Shape)
        {
            case ImageShape.Circle:
            case ImageShape.Ring:
                DrawRound(r, rect, paint, scale, top);
                return;
        }
        if (depth > 0)
        {
            var edge = paint.Apply(DepthColor ?? (GradientBottom ?? Color).Shade(0.55f));
            var er = new RectF(rect.X, rect.Y + depth, rect.Width, rect.Height - depth);
            if (radius > 0) r.RoundedRect(er, radius, edge); else r.Rect(er, edge);
        }
        if (radius > 0) UIDraw.RoundedGradient(r, face, radius, top, bottom);
        else if (top == bottom) r.Rect(face, top);
        else r.GradientRect(face, top, bottom);
        if (Gloss > 0)
        {
            var inset = MathF.Min(face.Height * 0.08f, 10 * scale);
            var gr = new RectF(face.X + inset, face.Y + inset * 0.6f, face.Width - 2 * inset, face.Height * 0.42f);
            var gRadius = MathF.Max(0, radius - inset);
            UIDraw.RoundedGradient(r, gr, gRadius, paint.Apply(new Color(255, 255, 255, (byte)(90 * Gloss))), paint.Apply(new Color(255, 255, 255, (byte)(12 * Gloss))));
        }
        if (OutlineWidth > 0)
        {
            var oc = paint.Apply(OutlineColor);
            if (radius > 0) r.RoundedRectOutline(face, radius, OutlineWidth * scale, oc);
            else r.RoundedRectOutline(face, 0, OutlineWidth * scale, oc);
        }
    }

    private void DrawRound(IRenderer r, RectF rect, UIPaint paint, float scale, Color color)
    {
        var c = rect.Center;
        var radius = MathF.Min(rect.Width, rect.Height) / 2;
        var inner = Shape == ImageShape.Ring ? MathF.Max(0, radius - RingThickness * scale) : 0f;
        if (FillMethod == FillMethod.Radial && _fill < 1f)
        {
            if (_fill > 0) r.Ring(c, inner, radius, FillStartDegrees, FillStartDegrees + 360f * _fill, color);
            return;
        }
        if (Depth > 0 && Shape == ImageShape.Circle)
            r.Circle(c + new Vector2(0, Depth * scale), radius, paint.Apply(DepthColor ?? Color.Shade(0.55f)));
        if (Shape == ImageShape.Ring) r.Ring(c, inner, radius, 0, 360, color);
        else if (GradientBottom is { } gb) UIDraw.RoundedGradient(r, RectF.FromCenter(c, new Vector2(radius * 2)), radius, color, paint.Apply(gb));
        else r.Circle(c, radius, color);
        if (Gloss > 0 && Shape == ImageShape.Circle)
        {
            // A soft light band across the upper part of the disc.
            var band = new RectF(c.X - radius * 0.56f, c.Y - radius * 0.88f, radius * 1.12f, radius * 0.7f);
            UIDraw.RoundedGradient(r, band, band.Height / 2, paint.Apply(new Color(255, 255, 255, (byte)(62 * Gloss))), paint.Apply(new Color(255, 255, 255, 0)));
        }
        if (OutlineWidth > 0) r.Ring(c, radius - OutlineWidth * scale, radius, 0, 360, paint.Apply(OutlineColor));
    }

    private void DrawTexture(IRenderer r, RectF rect, UIPaint paint)
    {
        var tex = Texture!;
        var tint = paint.Apply(TextureColor);
        if (Tiled)
        {
            var tw = tex.Width * TileScale * RectTransform.WorldScale.X;
            var th = tex.Height * TileScale * RectTransform.WorldScale.Y;
            if (tw < 1 || th < 1) return;
            var ox = -(UvOffset.X - MathF.Floor(UvOffset.X)) * tw;
            var oy = -(UvOffset.Y - MathF.Floor(UvOffset.Y)) * th;
            // Only the parts of each tile that hold something are drawn: a sparse pattern covers a fraction of the area.
            var parts = tex.ContentRects;
            var kx = tw / tex.Width;
            var ky = th / tex.Height;
            r.PushClip(rect);
            for (var y = rect.Y + oy; y < rect.Bottom; y += th)
                for (var x = rect.X + ox; x < rect.Right; x += tw)
                    for (var p = 0; p < parts.Count; p++)
                    {
                        var part = parts[p];
                        var dest = new RectF(x + part.X * kx, y + part.Y * ky, part.Width * kx, part.Height * ky);
                        if (dest.Right > rect.X && dest.X < rect.Right && dest.Bottom > rect.Y && dest.Y < rect.Bottom)
                            r.Texture(tex, part, dest, 0, tint);
                    }
            r.PopClip();
            return;
        }
        var b = NineSliceBorder;
        if (b == Vector4.Zero) { r.Texture(tex, new RectF(0, 0, tex.Width, tex.Height), rect, 0, tint); return; }
        var s = RectTransform.WorldScale.Y;
        float[] sx = { 0, b.X, tex.Width - b.Z, tex.Width };
        float[] sy = { 0, b.Y, tex.Height - b.W, tex.Height };
        float[] dx = { rect.X, rect.X + b.X * s, rect.Right - b.Z * s, rect.Right };
        float[] dy = { rect.Y, rect.Y + b.Y * s, rect.Bottom - b.W * s, rect.Bottom };
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                var src = new RectF(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                var dst = new RectF(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                if (src.Width > 0 && src.Height > 0 && dst.Width > 0 && dst.Height > 0) r.Texture(tex, src, dst, 0, tint);
            }
    }

    private void DrawSprite(IRenderer r, RectF rect, UIPaint paint, float scale)
    {
        if (Sprite == null && _fadeFrom == null) return;
        var area = rect.Inflate(-SpritePadding * scale);
        if (area.Width <= 0 || area.Height <= 0) return;
        var tinted = new UIPaint(paint.Alpha * SpriteColor.A / 255f, paint.Desaturate);
        if (_fadeFrom != null && _fadeProgress < 1f)
            _fadeFrom.Draw(r, PreserveAspect ? _fadeFrom.Fit(area) : area, tinted.WithAlpha(1f - _fadeProgress));
        if (Sprite != null)
            Sprite.Draw(r, PreserveAspect ? Sprite.Fit(area) : area, _fadeFrom != null ? tinted.WithAlpha(_fadeProgress) : tinted);
    }
}
