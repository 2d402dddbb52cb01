using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Shop;

/// <summary>The pictures of the product cards, one per card position, from a single note to a heap of notes and coins.</summary>
public static class ShopArt
{
    /// <summary>How many pictures there are; a card beyond them takes the last.</summary>
    public const int PictureCount = 4;

    /// <summary>The pictures in card order.</summary>
    public static List<UISprite> ProductPictures() => Enumerable.Range(0, PictureCount).Select(Picture).ToList();

    private static UISprite Picture(int index) => new($"product-{index}", (r, rect, p) =>
    {
        var s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        // A glow that grows with the pack.
        for (var i = 4; i >= 1; i--)
            r.Circle(c, s * (0.28f + 0.05f * index) * (0.6f + i * 0.12f), p.Apply(Theme.Gold.Top.WithA((byte)(10 + 6 * index))));
        var notes = index + 1;
        var w = s * 0.62f; var h = s * 0.36f;
        for (var n = 0; n < notes; n++)
        {
            var off = new Vector2((n - (notes - 1) / 2f) * s * 0.07f, (n - (notes - 1) / 2f) * -s * 0.06f);
            var note = RectF.FromCenter(c + off + new Vector2(0, s * 0.04f), new Vector2(w, h));
            r.RoundedRect(new RectF(note.X, note.Y + s * 0.025f, note.Width, note.Height), s * 0.05f, p.Apply(Color.Hex("#0B5A2E")));
            UIDraw.RoundedGradient(r, note, s * 0.05f, p.Apply(Theme.Green.Top), p.Apply(Theme.Green.Bottom));
            r.RoundedRectOutline(RectF.FromCenter(note.Center, new Vector2(w * 0.86f, h * 0.72f)), s * 0.03f, s * 0.012f, p.Apply(new Color(255, 255, 255, 120)));
            r.Circle(note.Center, h * 0.3f, p.Apply(Color.Hex("#E9FFF1")));
            UIDraw.CenteredText(r, "€", RectF.FromCenter(note.Center, new Vector2(h * 0.6f, h * 0.6f)), h * 0.42f, p.Apply(Color.Hex("#0B5A2E")));
        }
        // Coins in front of the bigger packs.
        for (var k = 0; k < index; k++)
        {
            var cc = c + new Vector2(s * (0.2f - 0.13f * k), s * (0.28f - 0.02f * k));
            var rad = s * 0.09f;
            r.Circle(cc + new Vector2(0, rad * 0.15f), rad, p.Apply(Color.Hex("#B86A00")));
            r.Circle(cc, rad, p.Apply(Theme.Gold.Bottom));
            r.Circle(cc - new Vector2(0, rad * 0.05f), rad * 0.8f, p.Apply(Theme.Gold.Top));
            Icons.DrawStar(r, cc - new Vector2(0, rad * 0.05f), rad * 0.45f, p.Apply(Color.Hex("#FF9A00")));
        }
    });
}
