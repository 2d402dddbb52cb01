namespace Zorvik.Tutorial;

/// <summary>The player actions a tutorial step can wait for; each game reports its own through OnTutorialAction.</summary>
public enum WaitForAction
{
    /// <summary>The step does not wait for an action: a tap or its rule timer moves on.</summary>
    None = 0,
    /// <summary>Solitaire: a card was moved.</summary>
    MoveCard = 1,
    /// <summary>Solitaire: a card was drawn from the stock.</summary>
    DrawStockPile = 2,
    /// <summary>Solitaire: the hint was asked for.</summary>
    Hint = 3,
    /// <summary>Match-3: two gems were swapped.</summary>
    SwapGem = 4,
    /// <summary>Match-3: a gem was tapped.</summary>
    TapGem = 5,
    /// <summary>Bubble: the cannon fired (reported at the launch, not the landing).</summary>
    LaunchBubble = 6,
    /// <summary>Bubble: the two launcher slots were swapped.</summary>
    SwapBubble = 7,
    /// <summary>Only a trigger zone set to it.</summary>
    WaitForNextTrigger = 8,
    /// <summary>Runner: any move.</summary>
    Swipe = 9,
    /// <summary>Runner: a trigger zone set to it.</summary>
    Jump = 10,
    /// <summary>Runner: a trigger zone set to it.</summary>
    Roll = 11,
    /// <summary>Runner: a trigger zone set to it.</summary>
    CollectCoin = 12,
    /// <summary>A highlighted button (TutorialTriggerUI) or a Calculi answer button.</summary>
    Button = 13,
}
