using Zorvik.Engine;

namespace Zorvik.Core;

/// <summary>Marks an instance of a template pool and holds the resettable components of its object tree.</summary>
public sealed class Poolable : Component
{
    private IPoolable[] _poolables = Array.Empty<IPoolable>();
    private bool _isInitialized;

    internal Pool? Pool;

    /// <summary>True while the instance sits idle in its pool.</summary>
    public bool IsIdle { get; internal set; }

    /// <summary>Collects the resettable components of the object and its descendants, inactive ones included.</summary>
    public void Initialize()
    {
        _poolables = SceneObject.GetComponentsInChildren<IPoolable>(includeInactive: true).ToArray();
        _isInitialized = true;
    }

    /// <inheritdoc/>
    protected override void Awake() { if (!_isInitialized) Initialize(); }

    internal void RunReuse()
    {
        if (!_isInitialized) Initialize();
        foreach (var p in _poolables) p.OnReuse();
    }

    internal void RunRelease()
    {
        if (!_isInitialized) Initialize();
        foreach (var p in _poolables) p.OnRelease();
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => Pool?.Forget(SceneObject);
}
