using Zorvik.Engine;

namespace Zorvik.Core;

/// <summary>Hands a finished particle effect back to its pool when its emitter stops.</summary>
public sealed class VFXPooledObject : Component
{
    /// <summary>The object to release; its own object when not set.</summary>
    public SceneObject? _objectToRelease { get; init; }
    private ParticleEmitter? _emitter;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _emitter = SceneObject.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        if (_emitter != null) _emitter.Stopped += OnStopped;
    }

    /// <inheritdoc/>
    protected override void OnDisable() { if (_emitter != null) _emitter.Stopped -= OnStopped; }

    private void OnStopped(ParticleEmitter _) => PoolHelper.Release(_objectToRelease ?? SceneObject);
}
