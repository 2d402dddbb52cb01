namespace Zorvik.Core;

/// <summary>A component that resets itself when its pooled object is reused or released.</summary>
public interface IPoolable
{
    /// <summary>Called when the object is taken from the pool again.</summary>
    void OnReuse();

    /// <summary>Called when the object goes back to the pool.</summary>
    void OnRelease();
}
