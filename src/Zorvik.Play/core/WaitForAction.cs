namespace Zorvik.Core;

/// <summary>Player actions a tutorial step can wait for; games report them with OnTutorialAction.</summary>
public enum WaitForAction
{
    None = 0,
    MoveCard = 1,
    DrawStockPile = 2,
    Hint = 3,
    SwapGem = 4,
    TapGem = 5,
    LaunchBubble = 6,
    SwapBubble = 7,
    WaitForNextTrigger = 8,
    Swipe = 9,
    Jump = 10,
}
