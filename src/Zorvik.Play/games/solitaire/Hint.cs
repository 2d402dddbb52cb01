namespace Marvendal.Solitaire;

/// <summary>A suggested move: a card and the pile it can go to (the waste for a draw).</summary>
public sealed record Hint(Card card, Pile pile);
