using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>Ends the match when a board bubble reaches the zone above the launcher; fires at most once, and never
/// after the match has ended otherwise.</summary>
public sealed class DeathZoneBorder : ObjectTrigger
{
    public BubbleScoringSettingsSO? _bubbleScoring { get; init; }
    private readonly List<Bubble> _bubbleToCheck = new();
    private bool _reachedEnd;

    /// <summary>True once the zone ended the match.</summary>
    public bool ReachedEnd => _reachedEnd;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        this.Listen(GameEvent.OnEndGame, OnEndGame);
    }

    private void OnEndGame() => _reachedEnd = true;

    /// <inheritdoc/>
    public override void OnBubbleCollision(Collider2D shape)
    {
        var b = shape.SceneObject.GetComponent<Bubble>();
        if (b != null && !_bubbleToCheck.Contains(b)) _bubbleToCheck.Add(b);
    }

    /// <inheritdoc/>
    public override void OnBubbleExit(Collider2D shape)
    {
        var b = shape.SceneObject.GetComponent<Bubble>();
        if (b != null) _bubbleToCheck.Remove(b);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_reachedEnd) return;
        _bubbleToCheck.RemoveAll(b => b.IsDestroyed);
        if (!_bubbleToCheck.Any(b => b.IsAlive && b.HasFlag(BubbleFlag.Pinned))) return;
        _reachedEnd = true;
        if (_bubbleScoring != null) _bubbleScoring.SendScore(_bubbleScoring.ReachedLine);
        EventManager.GetEvent(GameEvent.OnEndGame).Invoke();
    }
}
