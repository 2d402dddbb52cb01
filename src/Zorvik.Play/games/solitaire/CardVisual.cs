using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Solitaire;

/// <summary>The drawn card. It glides after its logical card, tilts with the speed of a drag, grows while picked up,
/// turns over in two halves when the card flips, and plays the jump, glow, shake and king effects.</summary>
public sealed class CardVisual : Renderer2D
{
    /// <summary>Draw order added while the card is dragged, so that dragged cards stay above the table.</summary>
    public const int DraggedOrder = 1_000_000;

    /// <summary>Fraction of the way to the card per second of game time.</summary>
    public float followSpeed { get; init; } = 30f;
    /// <summary>Degrees of tilt per world unit of lag.</summary>
    public float rotationAmount { get; init; } = 20f;
    /// <summary>How fast the tilt follows the lag.</summary>
    public float rotationSpeed { get; init; } = 20f;
    /// <summary>Scale while picked up.</summary>
    public float scaleOnSelect { get; init; } = 1.25f;
    /// <summary>Seconds of the pick-up and put-down scale.</summary>
    public float scaleTransition { get; init; } = 0.15f;
    /// <summary>Ease of the pick-up and put-down scale.</summary>
    public Ease scaleEase { get; init; } = Ease.OutBack;

    /// <summary>The card followed.</summary>
    private Card _parentCard = null!;
    /// <summary>Smoothed lag of the picture behind the card (world units).</summary>
    private Vector2 _movementDelta;
    /// <summary>Smoothed tilt (degrees in x).</summary>
    private Vector2 _rotationDelta;

    private Vector2 _position;
    private float _scale = 1f;
    private bool _shownFaceUp;
    private bool _targetFaceUp;
    private float _flipElapsed = -1f;
    private float _glow;
    private float _blacken;
    private float _jumpElapsed = -1f;
    private float _jumpDelay;
    private float _punchElapsed = -1f;
    private float _kingElapsed = -1f;
    private float _lift;

    /// <summary>Seconds of each half of a turn over.</summary>
    public const float FlipHalfSeconds = 0.15f;

    /// <summary>The card followed.</summary>
    public Card Card => _parentCard;
    /// <summary>Where the picture is now (canvas pixels, centre).</summary>
    public Vector2 Position => _position;
    /// <summary>The tilt now, in degrees (positive clockwise on the canvas).</summary>
    public float Angle { get; private set; }
    /// <summary>Current scale.</summary>
    public float Scale => _scale;
    /// <summary>True while a turn over runs.</summary>
    public bool IsFlipping => _flipElapsed >= 0;
    /// <summary>True while the hint shake runs.</summary>
    public bool IsPunching => _punchElapsed >= 0;
    /// <summary>Strength of the glow in [0, 1].</summary>
    public float GlowStrength => _glow;
    /// <summary>True when the card is the one chosen with the keyboard.</summary>
    public bool Selected { get; set; }

    /// <summary>Binds the picture to its card, placed where the card is and showing its side.</summary>
    public void Initialize(Card card)
    {
        _parentCard = card;
        _position = card.Position;
        _shownFaceUp = _targetFaceUp = card.IsFaceUp;
        SceneObject.Name = $"CardVisual_{card.Suit}_{card.Type}";
    }

    /// <summary>Picked up: grows and draws above everything.</summary>
    public void BeginDrag()
    {
        Tweens.Kill(this);
        Tweens.Value(_scale, scaleOnSelect, scaleTransition, v => _scale = v, this).SetEase(scaleEase);
    }

    /// <summary>Put down: back to its size.</summary>
    public void EndDrag()
    {
        Tweens.Kill(this);
        Tweens.Value(_scale, 1f, scaleTransition, v => _scale = v, this).SetEase(scaleEase);
    }

    /// <summary>Ends the running effects at once (a card placed again).</summary>
    public void StopTweens()
    {
        Tweens.Kill(this, complete: true);
        _punchElapsed = -1f;
    }

    /// <summary>The glow goes to full in 0.3 s and back after 0.1 s, with the darkening overlay to 0.8 and back.</summary>
    public void BeginGlowAnimation()
    {
        var seq = Tweens.Sequence();
        seq.Append(Tweens.Value(0f, 1f, 0.3f, v => { _glow = v; _blacken = 0.8f * v; }));
        seq.AppendInterval(0.1f);
        seq.Append(Tweens.Value(1f, 0f, 0.3f, v => { _glow = v; _blacken = 0.8f * v; }));
    }

    /// <summary>One jump in place (0.2 world units high, 0.2 s) after a delay.</summary>
    public void Jump(float delay)
    {
        _jumpDelay = delay;
        _jumpElapsed = 0f;
    }

    /// <summary>The hint's sideways shake (1 s, ten swings, fading).</summary>
    public void Punch() => _punchElapsed = 0f;

    /// <summary>The completed-foundation effect: a golden burst behind and sparks in front of the card.</summary>
    public void BeginKingEffect() => _kingElapsed = 0f;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_parentCard == null) return;
        var dt = Time.DeltaTime;
        var target = _parentCard.Position;
        _position += (target - _position) * Math.Clamp(followSpeed * dt, 0f, 1f);
        // The lag is measured in units of two card heights here, so a card flying across the table leans a little
        // and a card swung quickly by the pointer leans clearly.
        var raw = (_position - target) / (2f * Pile.UnitPixels);
        _movementDelta += (raw - _movementDelta) * Math.Clamp(25f * dt, 0f, 1f);
        var want = rotationAmount * (_parentCard.IsDragging ? _movementDelta : raw);
        _rotationDelta += (want - _rotationDelta) * Math.Clamp(rotationSpeed * dt, 0f, 1f);
        // The tilt is kept counter-clockwise-positive like the lag's x; the canvas turns clockwise for a positive angle.
        Angle = -Math.Clamp(_rotationDelta.X, -80f, 80f);
        _lift += ((_parentCard.IsDragging ? 1f : 0f) - _lift) * Math.Clamp(12f * dt, 0f, 1f);

        if (_parentCard.IsFaceUp != _targetFaceUp)
        {
            // A turn that starts while another runs first completes the other.
            _shownFaceUp = _targetFaceUp;
            _targetFaceUp = _parentCard.IsFaceUp;
            _flipElapsed = 0f;
        }
        if (_flipElapsed >= 0)
        {
            _flipElapsed += dt;
            if (_flipElapsed >= FlipHalfSeconds) _shownFaceUp = _targetFaceUp;
            if (_flipElapsed >= 2 * FlipHalfSeconds) _flipElapsed = -1f;
        }
        if (_jumpElapsed >= 0)
        {
            _jumpElapsed += dt;
            if (_jumpElapsed >= _jumpDelay + 0.2f) _jumpElapsed = -1f;
        }
        if (_punchElapsed >= 0)
        {
            _punchElapsed += dt;
            if (_punchElapsed >= 1f) _punchElapsed = -1f;
        }
        if (_kingElapsed >= 0)
        {
            _kingElapsed += dt;
            if (_kingElapsed >= 1.4f) _kingElapsed = -1f;
        }
        SortingOrder = _parentCard.IsDragging ? DraggedOrder + _parentCard.SortOrder : _parentCard.SortOrder;
    }

    private float FlipSqueeze()
    {
        if (_flipElapsed < 0) return 1f;
        var t = _flipElapsed < FlipHalfSeconds ? _flipElapsed / FlipHalfSeconds : 1f - (_flipElapsed - FlipHalfSeconds) / FlipHalfSeconds;
        var angle = Math.Clamp(t, 0f, 1f) * MathF.PI / 2;
        return MathF.Max(0.02f, DMath.Cos(angle));
    }

    private Vector2 EffectOffset()
    {
        var o = Vector2.Zero;
        if (_jumpElapsed >= _jumpDelay)
        {
            var t = Math.Clamp((_jumpElapsed - _jumpDelay) / 0.2f, 0f, 1f);
            o.Y -= 0.2f * Pile.UnitPixels * 4f * t * (1f - t);
        }
        if (_punchElapsed >= 0)
        {
            var t = _punchElapsed;
            o.X += 22f * (1f - t) * DMath.Sin(t * 10f * 2f * MathF.PI);
        }
        return o;
    }

    /// <inheritdoc/>
    public override void Draw(IRenderer r)
    {
        if (_parentCard == null || !_parentCard.IsVisible) return;
        var center = _position + EffectOffset();
        var frame = new CardFrame(center, Angle, _scale, FlipSqueeze());
        if (_kingElapsed >= 0) DrawKingBurst(r, center, behind: true);
        if (!IsCovered()) CardPainter.DrawShadow(r, frame, _lift, Alpha);
        CardPainter.DrawHalo(r, frame, SolitairePalette.Glow, _glow);
        if (Selected) CardPainter.DrawHalo(r, frame, SolitairePalette.Selection, 0.95f);
        CardPainter.DrawCard(r, frame, _parentCard.Suit, _parentCard.Type, _shownFaceUp, _blacken * 0.5f, Alpha);
        if (_kingElapsed >= 0) DrawKingBurst(r, center, behind: false);
    }

    // A card lying exactly under the next card of its pile casts no shadow of its own (stacks stay crisp).
    private bool IsCovered()
    {
        var pile = _parentCard.CurrentPile;
        if (_parentCard.IsDragging) return false;
        // Cards outside any pile lie together at the stock's place before the deal: one shadow under the stock is enough.
        if (pile == null) return Vector2.DistanceSquared(_position, _parentCard.Position) < 4f;
        var cards = pile.Cards;
        var i = pile.Arrangement == Pile.CardArrangement.Waterfall ? -1 : IndexIn(cards);
        if (i < 0 || i >= cards.Count - 1) return false;
        var next = cards[i + 1];
        return !next.IsDragging && Vector2.DistanceSquared(next.Position, _parentCard.Position) < 36f
            && Vector2.DistanceSquared(_position, _parentCard.Position) < 4f;
    }

    private int IndexIn(IReadOnlyList<Card> cards)
    {
        for (var i = cards.Count - 1; i >= 0; i--) if (cards[i] == _parentCard) return i;
        return -1;
    }

    private void DrawKingBurst(IRenderer r, Vector2 c, bool behind)
    {
        var t = _kingElapsed / 1.4f;
        var fade = 1f - t;
        if (behind)
        {
            // Rays and a widening ring of gold behind the card.
            var ringR = 60f + 220f * t;
            r.Ring(c, ringR - 10f, ringR, 0, 360, SolitairePalette.Glow.WithAlpha(fade * 0.8f));
            for (var i = 0; i < 12; i++)
            {
                var a = (i / 12f + t * 0.15f) * MathF.PI * 2;
                var dir = new Vector2(DMath.Cos(a), DMath.Sin(a));
                r.Line(c + dir * 40f, c + dir * (120f + 160f * t), 8f * fade + 1f, SolitairePalette.Glow.WithAlpha(fade * 0.5f));
            }
            return;
        }
        // Sparks rising in front of it.
        for (var i = 0; i < 16; i++)
        {
            var a = i * 2.399963f;
            var dist = 30f + 150f * t * (0.6f + 0.4f * ((i * 37) % 10) / 10f);
            var p = c + new Vector2(DMath.Cos(a), DMath.Sin(a)) * dist - new Vector2(0, 60f * t);
            r.Circle(p, 7f * fade + 1f, Color.White.WithAlpha(fade));
        }
    }
}
