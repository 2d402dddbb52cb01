namespace Marvendal.Solitaire;

/// <summary>Player actions of solitaire that a tutorial step can wait for.</summary>
public enum SolitaireAction
{
    /// <summary>A card was moved.</summary>
    MoveCard,
    /// <summary>A card was drawn from the stock.</summary>
    DrawStockPile,
    /// <summary>A hint was shown.</summary>
    Hint,
}
