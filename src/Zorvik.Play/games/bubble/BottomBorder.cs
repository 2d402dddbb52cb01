using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>Catches falling bubbles at the bottom of the view: each scores its fall and is destroyed.</summary>
public sealed class BottomBorder : ObjectTrigger
{
    public const int FallingBubbleLayerIndex = BubbleLayers.FallingBubble;

    /// <inheritdoc/>
    public override void OnBubbleCollision(Collider2D shape)
    {
        if (shape.Layer != FallingBubbleLayerIndex) return;
        var bubble = shape.SceneObject.GetComponent<Bubble>();
        if (bubble == null || bubble.IsBeingDestroyed) return;
        var at = bubble.Position2D;
        shape.SceneObject.SetActive(false);
        var manager = BubbleManager.Instance;
        manager?.SendScoreAt(manager.BubbleScoring.DonutFall, at);
        bubble.DestroyBubble();
    }
}
