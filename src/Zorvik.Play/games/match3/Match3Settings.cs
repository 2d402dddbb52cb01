using Zorvik.Core;

namespace Marvendal.Match3;

/// <summary>A curve through authored points, evaluated by linear interpolation and held flat outside them.</summary>
public sealed class FallCurve
{
    public List<(float Time, float Value)> Points { get; init; } = new();

    public float Evaluate(float t)
    {
        if (Points.Count == 0) return 1f;
        if (t <= Points[0].Time) return Points[0].Value;
        for (var i = 1; i < Points.Count; i++)
        {
            var (t1, v1) = Points[i];
            if (t > t1) continue;
            var (t0, v0) = Points[i - 1];
            return t1 <= t0 ? v1 : v0 + (v1 - v0) * (t - t0) / (t1 - t0);
        }
        return Points[^1].Value;
    }
}

/// <summary>An authored board layout: its cells (with optional preset gems) and spawners, in registration order.</summary>
public sealed class BoardLayout
{
    /// <summary>Cells in the order they register, each with its preset gem or null.</summary>
    public List<(CellPos Cell, GemTemplate? Preset)> Cells { get; init; } = new();
    /// <summary>Spawners in the order they register, each with its forced list.</summary>
    public List<(CellPos Cell, List<GemTemplate> Forced)> Spawners { get; init; } = new();
}

/// <summary>One board: its layout and the gem and bonus kinds that appear on it.</summary>
public sealed class BoardSettingsSO
{
    public string _name { get; init; } = "";
    public BoardLayout _board { get; init; } = new();
    public List<GemTemplate> _gemsAvailable { get; init; } = new();
    public List<GemTemplate> _bonusAvailable { get; init; } = new();

    public string Name => _name;
    public BoardLayout Board => _board;
    public List<GemTemplate> GemsAvailable => _gemsAvailable;
    public List<GemTemplate> BonusAvailable => _bonusAvailable;
}

/// <summary>The game's configuration: boards, fall curve and speed.</summary>
public sealed class Match3SettingsSO
{
    public List<BoardSettingsSO> _boardsAvailable { get; init; } = new();
    public FallCurve _fallCurve { get; init; } = new();
    public float _fallSpeed { get; init; } = 35f;
    public FallCurve _bounceCurve { get; init; } = new();

    public List<BoardSettingsSO> BoardsAvailable => _boardsAvailable;
    public FallCurve FallCurve => _fallCurve;
    public float FallSpeed => _fallSpeed;
    public FallCurve BounceCurve => _bounceCurve;
}

/// <summary>The particle effects the board plays (the drawing decides their look).</summary>
public enum BoardEffect { SmallExplosion, Highlight, BonusBirth, LineWaveH, LineWaveV, LineBlast, ColorBlast, ColorHighlight }

/// <summary>What the board tells the world: points, quest items, input state, vibration and effects.</summary>
public interface IBoardListener
{
    void SendScore(ScoringSettingsSO<Match3ScoringCategories>.ScoringInfo info, int amount, System.Numerics.Vector2 world);
    void TrackQuest(QuestData item);
    void ToggleInputs(bool state);
    void Vibrate();
    void Effect(BoardEffect effect, System.Numerics.Vector2 world, Gem? attachedTo = null);
    void Log(string line);
}
