namespace Marvendal.Runner;

/// <summary>Physics layers of the runner's objects.</summary>
public static class RunnerLayers
{
    /// <summary>The player's shapes.</summary>
    public const int Player = 7;
    /// <summary>Full obstacles: a hit that moves the player to a free lane.</summary>
    public const int Obstacle = 8;
    /// <summary>Coins.</summary>
    public const int Coin = 9;
    /// <summary>Bonuses.</summary>
    public const int Bonus = 10;
    /// <summary>The ground the character body stands on.</summary>
    public const int Ground = 12;
    /// <summary>Tunnel trigger volumes.</summary>
    public const int Tunnel = 13;
    /// <summary>Checkpoints (safe points).</summary>
    public const int Checkpoint = 21;
    /// <summary>Small obstacles: a hit the player runs through.</summary>
    public const int SmallObstacle = 22;
    /// <summary>Bumpers.</summary>
    public const int Bumper = 23;
    /// <summary>The tutorial track's trigger zones.</summary>
    public const int TutorialTrigger = 24;

    /// <summary>Mask of the ground.</summary>
    public const int GroundMask = 1 << Ground;
    /// <summary>Everything the player's trigger box reports.</summary>
    public const int PlayerContacts = (1 << Obstacle) | (1 << Coin) | (1 << Bonus) | (1 << Tunnel) | (1 << SmallObstacle) | (1 << Bumper) | (1 << TutorialTrigger);
}
