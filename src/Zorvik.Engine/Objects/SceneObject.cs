namespace Zorvik.Engine;

/// <summary>A node of a scene: name, tag, layer, active flag, transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an object in the scene that receives new objects (the scene being built, else the active scene).</summary>
    public SceneObject(string name = "Object") : this(name, SceneManager.CreationTarget) { }

    /// <summary>Creates an object in the given scene (null: not in any scene, never updated).</summary>
    public SceneObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>Display name.</summary>
    public string Name { get; set; }

    /// <summary>Tag used by queries and collisions.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number 0..31 used by physics and render masks.</summary>
    public int Layer { get; set; }

    /// <summary>The transform of the object.</summary>
    public Transform Transform { get; }

    /// <summary>The scene that holds the object.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its ancestors are active and it is not destroyed.</summary>
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy);

    /// <summary>True once Destroy was called on the object or an ancestor.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The components in the order added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Sets the active flag; components get OnEnable/OnDisable as the hierarchy state changes.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var was = ActiveInHierarchy;
        _activeSelf = active;
        HierarchyActivationChanged(was);
    }

    /// <summary>Adds a new component of type T.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds the given component instance (which must not belong to another object).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject != null) throw new InvalidOperationException($"Component {component.GetType().Name} already belongs to '{component.SceneObject.Name}'.");
        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy) component.Activate();
        return component;
    }

    /// <summary>First component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>True and the component when this object has one of type T.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>All components of type T on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of type T on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy) return;
            foreach (var c in o._components) if (c is T t && !c.IsDestroyed) into.Add(t);
            foreach (var ch in o.Transform.Children) Collect(ch.SceneObject, into, inactive);
        }
    }

    /// <summary>First component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Marks the object and its subtree destroyed; it is removed at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        var was = obj.ActiveInHierarchy;
        obj.MarkDestroyed();
        obj.HierarchyActivationChanged(was);
        EngineLoop.EnqueueDestroy(obj);
    }

    /// <summary>Destroys the object at once, without waiting for the end of the frame (scene unload, tests).</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null) return;
        Destroy(obj);
        obj.FinishDestroy();
    }

    /// <summary>Makes a deep copy of an object tree through each component's Clone; the copy is placed under the given parent.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = new SceneObject(original.Name, parent?.SceneObject.Scene ?? SceneManager.CreationTarget)
        {
            Tag = original.Tag, Layer = original.Layer,
        };
        copy._activeSelf = false;
        if (parent != null) copy.Transform.SetParent(parent);
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        try
        {
            foreach (var c in original._components) copy.AddComponent(c.Clone());
            foreach (var child in original.Transform.Children) Instantiate(child.SceneObject, copy.Transform);
        }
        catch
        {
            // A half-built copy must not stay behind in the scene.
            DestroyImmediate(copy);
            throw;
        }
        copy.SetActive(original._activeSelf);
        return copy;
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var ch in Transform.Children) ch.SceneObject.MarkDestroyed();
    }

    internal void FinishDestroy()
    {
        if (_components.Count == 0 && Transform.ChildCount == 0 && Scene == null && Transform.Parent == null) return;
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.FinishDestroy();
        foreach (var c in _components) c.Destroyed();
        _components.Clear();
        if (Transform.Parent != null) Transform.SetParent(null);
        Scene?.RemoveRoot(this);
        Scene = null;
    }

    internal void MoveToScene(Scene? scene)
    {
        if (Transform.Parent == null) Scene?.RemoveRoot(this);
        Scene = scene;
        if (Transform.Parent == null) scene?.AddRoot(this);
        foreach (var ch in Transform.Children) ch.SceneObject.MoveToScene(scene);
    }

    internal void HierarchyActivationChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive) return;
        // Parent first on enable, children first on disable, as callers expect.
        if (now)
        {
            foreach (var c in _components.ToArray()) c.Activate();
            foreach (var ch in Transform.Children.ToArray())
                if (ch.SceneObject._activeSelf) ch.SceneObject.HierarchyActivationChanged(false);
        }
        else
        {
            foreach (var ch in Transform.Children.ToArray())
                if (ch.SceneObject._activeSelf) ch.SceneObject.HierarchyActivationChanged(true);
            foreach (var c in _components.ToArray()) c.Deactivate();
        }
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
