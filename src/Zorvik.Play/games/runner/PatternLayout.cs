namespace Marvendal.Runner;

/// <summary>What a pattern file places on its segment, in segment units: z runs from 0 (where it joins its
/// predecessor) to Length; lanes are numbered from 0 on the left.</summary>
public sealed class PatternLayout
{
    /// <summary>Length of the segment's centre line.</summary>
    public float Length;
    /// <summary>Stretches of ground, each over some lanes; what no stretch covers is a gap to jump.</summary>
    public List<GroundPiece> Ground = new();
    /// <summary>Things that cost a hit.</summary>
    public List<ObstaclePlacement> Obstacles = new();
    /// <summary>Trails of coins.</summary>
    public List<CoinTrailPlacement> Coins = new();
    /// <summary>Energy and multiplier bonuses.</summary>
    public List<BonusPlacement> Bonuses = new();
    /// <summary>Bumpers (jellies): they throw the player up unless rolled through.</summary>
    public List<LanePoint> Bumpers = new();
    /// <summary>Safe points a fallen player is put back on.</summary>
    public List<LanePoint> Checkpoints = new();
    /// <summary>Covered stretches where the camera lowers.</summary>
    public List<Stretch> Tunnels = new();
    /// <summary>Zones across the track that report a tutorial action when the player runs into them.</summary>
    public List<TriggerPlacement> Triggers = new();
}

/// <summary>A tutorial trigger zone across every lane at z, reporting its action.</summary>
public sealed record TriggerPlacement(Zorvik.Tutorial.WaitForAction Action, float Z);

/// <summary>A stretch of ground from z From to To over some lanes.</summary>
public sealed record GroundPiece(float From, float To, int[] Lanes);

/// <summary>What an obstacle is: a block to dodge, a hurdle to jump, a bar to roll under, a long wagon to dodge.</summary>
public enum ObstacleKind { Block, Hurdle, Bar, Wagon }

/// <summary>An obstacle on a lane at z, Length long (0: the kind's own length).</summary>
public sealed record ObstaclePlacement(ObstacleKind Kind, int Lane, float Z, float Length);

/// <summary>A trail of Count coins from (lane, z) to (toLane, toZ), raised by an arc of Height in its middle.</summary>
public sealed record CoinTrailPlacement(int Lane, float Z, int ToLane, float ToZ, int Count, float Height);

/// <summary>The two bonus kinds.</summary>
public enum BonusKind { Energy, Multiplier }

/// <summary>A bonus on a lane at z.</summary>
public sealed record BonusPlacement(BonusKind Kind, int Lane, float Z);

/// <summary>A point on a lane.</summary>
public sealed record LanePoint(int Lane, float Z);

/// <summary>A stretch of the segment from z From to To.</summary>
public sealed record Stretch(float From, float To);
