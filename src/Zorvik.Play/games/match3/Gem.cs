using System.Numerics;

namespace Marvendal.Match3;

/// <summary>A gem on the board: its kind, cell, motion state and the numbers its drawing animates.</summary>
public class Gem
{
    public enum State { Still = 0, Falling = 1, Bouncing = 2, Disappearing = 3 }

    public CellPos cellPosition;
    public int GemType;
    public Match? CurrentMatch;
    private int _hp = 1;
    public bool _canMove = true;
    /// <summary>True for a gem that acts when tapped (a bonus gem).</summary>
    protected bool _usable;
    /// <summary>Set once a bonus gem has acted.</summary>
    protected bool _used;
    private State _currentState;
    private float _fallElapsedTime;

    /// <summary>The template the gem was made from.</summary>
    public readonly GemTemplate Template;
    /// <summary>The board the gem lives on (set when it is made by the board).</summary>
    public Match3Board Board = null!;
    /// <summary>World position of the gem's centre.</summary>
    public Vector2 Position;
    /// <summary>Drawn look: scale, vertical squash, opacity, rotation in degrees.</summary>
    public readonly GemLook Look = new();
    /// <summary>True once the gem object is gone.</summary>
    public bool Destroyed { get; private set; }

    public Gem(GemTemplate template)
    {
        Template = template;
        GemType = template.GemType;
    }

    public bool CanMove => _canMove;
    public bool Usable => _usable;
    public bool Used => _used;
    public CellPos CurrentCell => cellPosition;
    public float FallTime => _fallElapsedTime;
    public State CurrentState => _currentState;

    /// <summary>Places the gem in its first cell.</summary>
    public virtual void Initialize(CellPos startCell) => cellPosition = startCell;

    /// <summary>Acts when swapped or tapped; a plain gem does nothing.</summary>
    public virtual void Use(Gem? swappedGem, bool isBonus) { }

    /// <summary>Takes hit points; true while some are left.</summary>
    public virtual bool Damage(int damage)
    {
        _hp -= damage;
        return _hp > 0;
    }

    public void MoveTo(CellPos newCell) => cellPosition = newCell;

    public void StartMove()
    {
        _currentState = State.Falling;
        _fallElapsedTime = 0;
    }

    public void TickMove() => _fallElapsedTime += Board.DeltaTime;

    /// <summary>Comes to rest; the drawing squashes on landing.</summary>
    public void StopFalling()
    {
        _currentState = State.Still;
        _fallElapsedTime = 0;
        Look.Squash();
    }

    /// <summary>Matched: the gem is leaving the board (its object goes later).</summary>
    public void StartDisappearing() => _currentState = State.Disappearing;

    /// <summary>Reports the removal and shrinks away.</summary>
    public void Disapear()
    {
        Board.ReportRemoval(this);
        Look.Shrink();
    }

    /// <summary>Reports the removal and flies into the point (the bonus being born there), fading.</summary>
    public void Disapear(Vector2 originPoint)
    {
        Board.ReportRemoval(this);
        Look.FlyTo(Position, originPoint);
    }

    /// <summary>Picked by a colour clearer: swells a little.</summary>
    public void TargetByColorBonus() => Look.Targeted();

    /// <summary>The object goes: no further motion or animation.</summary>
    public void OnDestroyed()
    {
        _currentState = State.Disappearing;
        Look.Stop();
        Destroyed = true;
    }

    /// <summary>Moves the gem towards a point by at most maxStep; true when it stands on it.</summary>
    public bool MoveTowards(Vector2 target, float maxStep)
    {
        var d = target - Position;
        var dist = d.Length();
        if (dist <= maxStep || dist == 0f) Position = target;
        else Position += d / dist * maxStep;
        return Vector2.DistanceSquared(Position, target) < 1e-10f;
    }
}
