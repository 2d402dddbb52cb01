namespace Marvendal.Bubble;

/// <summary>A direction bubble: destroys every other bubble of its row.</summary>
public sealed class DirectionBubble : ExplosiveBubble
{
    /// <inheritdoc/>
    public override BubbleKind Kind => BubbleKind.Direction;

    /// <inheritdoc/>
    public override Bubble[] GetAffectedBubbles() => BubbleUtils.GetBubbleRow(GridPosition.Y, this);

    /// <inheritdoc/>
    protected override void Activate() =>
        RunSequence(0.1f, GetAffectedBubbles(), b => { Send(Scoring?.LineBonus, b); b.DestroyBubble(); }, finish: false);
}
