namespace Marvendal.Bubble;

/// <summary>A bomb: destroys every bubble within its blast radius, then asks for a falling pass.</summary>
public sealed class BombBubble : ExplosiveBubble
{
    private static readonly Zorvik.Engine.Collider2D?[] Blast = new Zorvik.Engine.Collider2D?[30];

    /// <summary>Blast radius in cells.</summary>
    public float _depth { get; init; } = 2f;

    /// <inheritdoc/>
    public override BubbleKind Kind => BubbleKind.Bomb;

    /// <inheritdoc/>
    public override Bubble[] GetAffectedBubbles()
    {
        var n = BubbleUtils.GetCollidersAround(Position2D, Blast, _depth);
        var list = new List<Bubble>(n);
        for (var i = 0; i < n; i++)
        {
            var b = Blast[i]?.SceneObject.GetComponent<Bubble>();
            if (b != null && b != this && !list.Contains(b)) list.Add(b);
        }
        return list.ToArray();
    }

    /// <inheritdoc/>
    protected override void Activate() =>
        RunSequence(0.2f, GetAffectedBubbles(), b => { Send(Scoring?.BombBonus, b); b.DestroyBubble(); }, finish: true);
}
