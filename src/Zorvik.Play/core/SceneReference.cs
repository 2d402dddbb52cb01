using Zorvik.Engine;

namespace Zorvik.Core;

/// <summary>A reference to a registered scene: loads it additively, knows whether it holds a load handle, unloads what it loaded.</summary>
public sealed class SceneReference
{
    private LoadOperation? _handle;

    /// <summary>Creates a reference to the scene registered under a name.</summary>
    public SceneReference(string sceneName) { SceneName = sceneName; }

    /// <summary>Name the scene builder is registered under.</summary>
    public string SceneName { get; }

    /// <summary>The latest load handle, if any.</summary>
    public LoadOperation? OperationHandle => _handle;

    /// <summary>True while the reference holds the handle of a load it started.</summary>
    public bool IsValid() => _handle != null;

    /// <summary>Starts loading the scene additively, activating it on load.</summary>
    public LoadOperation LoadSceneAsync(int priority = 0)
    {
        _handle = SceneManager.LoadSceneAsync(SceneName, priority);
        return _handle;
    }

    /// <summary>Starts unloading what this reference loaded and releases the handle; not awaited by callers.</summary>
    public LoadOperation? UnLoadScene()
    {
        var h = _handle;
        _handle = null;
        if (h == null) return null;
        if (h.IsDone) return SceneManager.UnloadSceneAsync(h.Scene);
        // Still loading: unload as soon as the load lands.
        h.Completed += op => SceneManager.UnloadSceneAsync(op.Scene);
        return null;
    }
}
