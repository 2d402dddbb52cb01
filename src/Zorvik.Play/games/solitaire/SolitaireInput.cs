using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Solitaire;

/// <summary>The player's hands on the table, read through the engine's input actions: press a face-up card and move
/// to drag it with the cards above it, release over a card or a place to drop there; click the stock to draw and
/// its empty place to turn it; click a card twice within 0.4 s of game time to send it to its automatic place.
/// Keys: Space draws (or turns the stock), H shows a hint, the arrows choose a card and Enter plays it.</summary>
public sealed class SolitaireInput : Component
{
    /// <summary>Key that draws a card, or turns the stock when it is empty.</summary>
    public const Key DrawKey = Key.Space;
    /// <summary>Key that shows a hint.</summary>
    public const Key HintKey = Key.H;
    /// <summary>Key that sends the chosen card to its automatic place.</summary>
    public const Key PlayKey = Key.Enter;

    /// <summary>The manager whose table is played.</summary>
    public SolitaireManager _manager { get; init; } = null!;

    private bool _inputsOn = true;
    private bool _pressed;
    private Card? _pressCard;
    private Pile? _pressPile;
    private int _pressClickCount;
    private Card? _dragged;
    private int _place = -1;
    private int _depth;
    private Card? _selected;

    /// <summary>The card chosen with the keyboard (or the last card clicked), or null.</summary>
    public Card? Selected => _selected;
    /// <summary>The card being dragged, or null.</summary>
    public Card? Dragged => _dragged;

    private SolitaireRules Rules => _manager.Rules;

    /// <inheritdoc/>
    protected override void OnEnable() => this.Listen<bool>(GameEvent.ToggleInputs, ToggleInputs);

    /// <summary>Switches the player's input on or off; switching off drops a drag where it started.</summary>
    public void ToggleInputs(bool state)
    {
        _inputsOn = state;
        if (!state) CancelDrag();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_manager == null) return;
        if (!_inputsOn || Rules.GameEnded || Rules.NoMoreMoves)
        {
            CancelDrag();
            _pressed = false;
            Select(null);
            return;
        }
        UpdatePointer();
        UpdateKeys();
        if (_selected != null && !_selected.IsMoveable) Select(null);
    }

    private void UpdatePointer()
    {
        var pos = Input.PointerPosition;
        if (Input.PointerPressed && !Input.PointerConsumed)
        {
            _pressed = true;
            _pressCard = CardAt(pos, exceptDragged: true);
            _pressPile = _pressCard == null ? PileAt(pos) : null;
            _pressClickCount = Input.ClickCount;
        }
        if (_pressed && Input.PointerHeld && _dragged == null && Input.IsDragging && _pressCard != null) BeginDrag(_pressCard, pos);
        if (_dragged != null && Input.PointerHeld) FollowPointer(pos);
        if (Input.PointerReleased && _pressed)
        {
            _pressed = false;
            if (_dragged != null)
            {
                FollowPointer(pos);
                Drop(pos);
                EndDrag();
            }
            else if (!Input.IsDragging) Click(pos);
        }
    }

    /// <summary>The topmost card whose place contains the canvas point, or null.</summary>
    public Card? CardAt(Vector2 p, bool exceptDragged)
    {
        Card? best = null;
        foreach (var card in Rules.AvailableCards)
        {
            if (!card.IsVisible || card.CurrentPile == null || exceptDragged && card.IsDragging) continue;
            if (!RectF.FromCenter(card.Position, new Vector2(CardPainter.Width, CardPainter.Height)).Contains(p)) continue;
            if (best == null || card.SortOrder > best.SortOrder) best = card;
        }
        return best;
    }

    /// <summary>The pile whose own place contains the canvas point, or null.</summary>
    public Pile? PileAt(Vector2 p) =>
        Rules.AllPiles.FirstOrDefault(pile => RectF.FromCenter(pile.Position, new Vector2(CardPainter.Width, CardPainter.Height)).Contains(p));

    private void BeginDrag(Card card, Vector2 pointer)
    {
        if (!card.IsMoveable || !_manager.IsReady || _manager.IsWinning || Card.CardAlreadyDragged || _manager.IsBusy) return;
        var cards = card.CurrentPile!.GetCardsBelow(card);
        if (cards == null) return;
        card.BeginDrag(cards);
        for (var i = 0; i < cards.Count; i++)
        {
            var c = cards[i];
            _manager.Visual(c)?.StopTweens();
            c.PickUp(new Vector2(0, Pile.VertFaceUp * Pile.UnitPixels * i));
            _manager.Visual(c)?.BeginDrag();
        }
        _dragged = card;
    }

    private void FollowPointer(Vector2 pointer)
    {
        var dt = Time.DeltaTime;
        foreach (var c in _dragged!.DraggedCards!)
        {
            if (!c.IsDragging) continue;
            var target = pointer + c.DragOffset;
            var to = target - c.Position;
            var dist = to.Length();
            if (dist < 1e-3f) continue;
            var speed = dt > 0 ? MathF.Min(c._movementSpeed * Pile.UnitPixels, dist / dt) : 0f;
            c.Position += to / dist * MathF.Min(dist, speed * dt);
        }
    }

    private void Drop(Vector2 pointer)
    {
        var card = _dragged!;
        var target = CardAt(pointer, exceptDragged: true);
        if (target != null)
        {
            if (target.CurrentPile != null && target.CurrentPile.CanAddCard(card) && target.IsFaceUp && card.IsFaceUp)
                Place(card, target.CurrentPile);
            return;
        }
        var pile = PileAt(pointer);
        if (pile != null && pile.Kind != Pile.PileType.Stock && pile.CanAddCard(card) && card.IsFaceUp) Place(card, pile);
    }

    private void Place(Card card, Pile pile)
    {
        var dragged = card.DraggedCards!;
        // The cards stop following the pointer before the move lays them out on their new pile.
        foreach (var c in dragged) c.IsDragging = false;
        if (!_manager.MoveCard(card, pile))
            foreach (var c in dragged) c.IsDragging = true;
    }

    private void EndDrag()
    {
        var card = _dragged;
        _dragged = null;
        if (card?.DraggedCards == null || card.DraggedCards.Count == 0) return;
        foreach (var c in card.DraggedCards)
        {
            _manager.Visual(c)?.EndDrag();
            c.PutDown();
        }
        card.EndDrag();
    }

    private void CancelDrag()
    {
        if (_dragged != null) EndDrag();
    }

    private void Click(Vector2 pos)
    {
        if (_manager.IsWinning) return;
        var card = CardAt(pos, exceptDragged: true);
        if (card != null && card == _pressCard)
        {
            var isDouble = card.RegisterClick(Time.Now);
            if (card.CurrentPile?.Kind == Pile.PileType.Stock && card.IsOnTop && !card.IsFaceUp)
            {
                _manager.DrawCard();
                return;
            }
            if (isDouble && card.IsMoveable) _manager.MoveCard(card, null);
            return;
        }
        if (card == null && _pressPile != null && PileAt(pos) == _pressPile && _pressPile.Kind == Pile.PileType.Stock && _pressClickCount == 1)
            _manager.RefillStock();
    }

    private void UpdateKeys()
    {
        if (Input.GetKeyDown(DrawKey))
        {
            if (Rules.StockPile.HasCards) _manager.DrawCard();
            else _manager.RefillStock();
        }
        if (Input.GetKeyDown(HintKey) && _manager.HintAllowed) _manager.GetHint();
        if (Input.GetKeyDown(Key.Right)) MovePlace(1);
        if (Input.GetKeyDown(Key.Left)) MovePlace(-1);
        if (Input.GetKeyDown(Key.Up)) MoveDepth(1);
        if (Input.GetKeyDown(Key.Down)) MoveDepth(-1);
        if (Input.GetKeyDown(PlayKey) && _selected != null && _dragged == null)
        {
            var card = _selected;
            if (_manager.MoveCard(card, null)) Select(PlaceCard(_place, 0));
        }
    }

    // Places the arrows walk through: the waste, the columns, the foundations.
    private Pile PlacePile(int place) => place == 0 ? Rules.WastePile
        : place <= Rules.TableauPiles.Count ? Rules.TableauPiles[place - 1]
        : Rules.FoundationPiles[place - 1 - Rules.TableauPiles.Count];

    private int PlaceCount => 1 + Rules.TableauPiles.Count + Rules.FoundationPiles.Count;

    // The card of a place: the top card of the waste or a foundation; in a column the card `depth` steps up from
    // its deepest face-up card (0 picks the whole face-up run).
    private Card? PlaceCard(int place, int depth)
    {
        if (place < 0) return null;
        var pile = PlacePile(place);
        if (pile.Kind != Pile.PileType.Tableau) return pile.GetTopCard() is { IsMoveable: true } top ? top : null;
        var stack = pile.GetMovableStack();
        if (stack.Count == 0) return null;
        return stack[Math.Clamp(stack.Count - 1 - depth, 0, stack.Count - 1)];
    }

    private void MovePlace(int step)
    {
        for (var i = 0; i < PlaceCount; i++)
        {
            _place = ((_place < 0 ? (step > 0 ? -1 : 0) : _place) + step + PlaceCount) % PlaceCount;
            _depth = 0;
            var card = PlaceCard(_place, 0);
            if (card != null) { Select(card); return; }
        }
    }

    private void MoveDepth(int step)
    {
        if (_place < 1 || _place > Rules.TableauPiles.Count) return;
        var count = PlacePile(_place).GetMovableStack().Count;
        _depth = Math.Clamp(_depth + step, 0, Math.Max(0, count - 1));
        Select(PlaceCard(_place, _depth));
    }

    private void Select(Card? card)
    {
        if (_selected == card) return;
        var old = _manager.Visual(_selected);
        if (old != null) old.Selected = false;
        _selected = card;
        var v = _manager.Visual(card);
        if (v != null) v.Selected = true;
    }
}
