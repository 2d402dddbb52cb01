namespace Zorvik.Engine;

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    /// <summary>The scene's name (its registry key).</summary>
    public string Name { get; }

    /// <summary>Order of registration of its definition; 0 is the first scene of the app.</summary>
    public int BuildIndex { get; }

    /// <summary>True from the end of its load until it is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The root objects in creation order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>All components of type T in the scene's active objects.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots.ToArray()) list.AddRange(r.GetComponentsInChildren<T>());
        return list;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
