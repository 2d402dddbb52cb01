using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>A border volume that reacts to bodies entering (and leaving) its trigger collider.</summary>
public class ObjectTrigger : Component
{
    private Collider2D? _collider;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _collider = SceneObject.GetComponent<Collider2D>();
        if (_collider == null) return;
        _collider.TriggerEntered += OnBubbleCollision;
        _collider.TriggerExited += OnBubbleExit;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (_collider == null) return;
        _collider.TriggerEntered -= OnBubbleCollision;
        _collider.TriggerExited -= OnBubbleExit;
    }

    /// <summary>A body's shape entered the volume.</summary>
    public virtual void OnBubbleCollision(Collider2D shape) { }

    /// <summary>A body's shape left the volume.</summary>
    public virtual void OnBubbleExit(Collider2D shape) { }
}
