using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>A special bubble: destroying it activates it once, which runs its effect on the bubbles it affects as a
/// timed sequence (so a special inside another's effect goes off in turn).</summary>
public abstract class ExplosiveBubble : Bubble
{
    private bool _isActivated;
    private Tween? _idleSequence;

    /// <summary>What kind of special this is.</summary>
    public abstract BubbleKind Kind { get; }

    /// <summary>True once activated.</summary>
    public bool IsActivated => _isActivated;

    /// <summary>The bubbles its activation will affect.</summary>
    public abstract Bubble[] GetAffectedBubbles();

    /// <summary>Starts the effect.</summary>
    protected abstract void Activate();

    /// <summary>Raised when a special goes off (position, kind), for the effects layer.</summary>
    public static event Action<System.Numerics.Vector2, BubbleKind>? Fired;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        _isActivated = false;
        _idleSequence?.Kill();
        var v = _visuals;
        var seq = Tweens.Sequence();
        seq.SetTarget(this);
        seq.Append(Tweens.Value(1f, 1.15f, 1f, x => v.Pulse = x).SetEase(Ease.Linear));
        seq.Append(Tweens.Value(1.15f, 1f, 1f, x => v.Pulse = x).SetEase(Ease.Linear));
        seq.SetLoops(-1);
        _idleSequence = seq;
    }

    /// <inheritdoc/>
    public override void DestroyBubble()
    {
        if (IsBeingDestroyed) return;
        _idleSequence?.Kill();
        _idleSequence = null;
        _visuals.Pulse = 1f;
        if (!_isActivated)
        {
            _isActivated = true;
            EventManager.GetEvent<(QuestType, QuestData), int>(GameEvent.TrackQuest).Invoke((QuestType.DESTROY_ITEM_NB, QuestData.BUBBLE_SPECIAL), 1);
            Fired?.Invoke(Position2D, Kind);
            Activate();
        }
        base.DestroyBubble();
    }

    /// <summary>Raises CheckSeparatedBalls (a bomb's blast has finished).</summary>
    public void OnFinished() => EventManager.GetEvent(GameEvent.CheckSeparatedBalls).Invoke();

    /// <summary>The common sequence: the lead-in, then the effect on each affected bubble still alive, 0.01 s apart.</summary>
    protected Sequence RunSequence(float leadIn, Bubble[] affected, Action<Bubble> effect, bool finish)
    {
        var seq = Tweens.Sequence();
        seq.AppendInterval(leadIn);
        foreach (var b in affected)
        {
            var target = b;
            seq.AppendCallback(() => { if (target.IsAlive) effect(target); });
            seq.AppendInterval(0.01f);
        }
        if (finish) seq.AppendCallback(OnFinished);
        return seq;
    }

    /// <summary>The board's scoring asset, if the manager is up.</summary>
    protected static BubbleScoringSettingsSO? Scoring => BubbleManager.Instance?.BubbleScoring;

    /// <summary>Sends a rule's points at a bubble.</summary>
    protected static void Send(BubbleScoringSettingsSO.ScoringInfo? info, Bubble at)
    {
        var m = BubbleManager.Instance;
        if (m == null || info == null) return;
        m.SendScoreAt(info, at.Position2D);
    }
}
