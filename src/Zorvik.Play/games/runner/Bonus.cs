using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Runner;

/// <summary>A bonus lying on the track, used when the player touches it.</summary>
public abstract class Bonus : Component
{
    private bool _isActivated;
    private bool _released;

    /// <summary>True once used.</summary>
    public bool IsActivated => _isActivated;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _isActivated = false;
        _released = false;
    }

    /// <summary>What the bonus does.</summary>
    protected abstract void Use();

    /// <summary>Uses the bonus the first time and gives its object back; a second touch does nothing at all.</summary>
    public virtual void Activate()
    {
        if (_isActivated) return;
        _isActivated = true;
        Use();
        if (_released) return;
        _released = true;
        PoolHelper.Release(SceneObject);
    }
}
