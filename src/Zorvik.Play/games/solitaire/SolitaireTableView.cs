using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Solitaire;

/// <summary>Draws the table under the cards: green felt with a soft light in the middle and a fine weave, and the
/// marks of the places: a turn arrow where the stock is empty, an ace mark on each empty foundation, a frame on
/// each empty column.</summary>
public sealed class SolitaireTableView : Renderer2D
{
    private static TextureRef? _felt;

    /// <summary>The piles whose places are marked.</summary>
    public List<Pile> _piles { get; init; } = new();

    /// <summary>The felt texture (a quarter of the canvas in each direction, drawn scaled up).</summary>
    public static TextureRef Felt => _felt ??= FeltTexture();

    /// <summary>Creates the view; it draws below every card.</summary>
    public SolitaireTableView() => SortingOrder = -1000;

    /// <inheritdoc/>
    public override void Draw(IRenderer r)
    {
        r.Texture(Felt, new RectF(0, 0, Felt.Width, Felt.Height), Canvas.Bounds, 0, Color.White);
        foreach (var p in _piles) DrawPlace(r, p);
    }

    private static void DrawPlace(IRenderer r, Pile pile)
    {
        var rect = RectF.FromCenter(pile.Position, new Vector2(CardPainter.Width, CardPainter.Height));
        var mark = SolitairePalette.Slot;
        r.RoundedRect(rect, CardPainter.Radius, new Color(0, 0, 0, 40));
        r.RoundedRectOutline(rect, CardPainter.Radius, 4f, mark);
        switch (pile.Kind)
        {
            case Pile.PileType.Stock:
                if (pile.HasCards) break;
                // A turn arrow: the stock is turned back by clicking its empty place.
                r.Ring(pile.Position, 30, 40, 200, 500, mark.WithA(110));
                var tip = pile.Position + new Vector2(DMath.Cos(200 * MathF.PI / 180) * 35, DMath.Sin(200 * MathF.PI / 180) * 35);
                r.Triangle(tip + new Vector2(-16, 4), tip + new Vector2(16, 4), tip + new Vector2(0, -18), mark.WithA(110));
                break;
            case Pile.PileType.Foundation:
                var m = TextMetrics.Measure("A", 72, FontStyle.Bold);
                r.Text("A", pile.Position - m / 2, 72, mark.WithA(90), FontStyle.Bold);
                break;
        }
    }

    private static TextureRef FeltTexture()
    {
        const int w = 270, h = 480;
        return TextureRef.Generate(w, h, (x, y) =>
        {
            // Light in the middle falling off to the edges, with a fine deterministic weave of grain.
            var dx = (x - w / 2f) / (w / 2f);
            var dy = (y - h * 0.45f) / (h / 2f);
            var d = MathF.Min(1f, MathF.Sqrt(dx * dx * 0.9f + dy * dy * 0.7f));
            var c = Color.Lerp(SolitairePalette.FeltLight, SolitairePalette.FeltDark, d * d);
            var grain = Hash(x, y) * 0.08f - 0.04f + (((x + y) & 1) == 0 ? 0.012f : -0.012f);
            return c.Shade(1f + grain);
        }, "felt");
    }

    private static float Hash(int x, int y)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }
    }
}
