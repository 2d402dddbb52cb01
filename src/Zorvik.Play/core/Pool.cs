using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Core;

/// <summary>Recycles the instances of one template: the most recently released instance is reused first.</summary>
public sealed class Pool
{
    private static readonly Dictionary<Template, Pool> _templateLookup = new(64);
    private static readonly Dictionary<SceneObject, Pool> _instanceLookup = new(512);

    private readonly Template _source;
    private readonly Stack<Poolable> _instances = new(128);
    private readonly List<Poolable> _allInstances = new(128);
    private readonly Transform? _parent;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _scale = Vector3.One;
    private bool _placementKnown;

    private Pool(Template source, Transform? parent)
    {
        _source = source;
        _parent = parent;
        _templateLookup[source] = this;
    }

    /// <summary>The template this pool builds.</summary>
    public Template Source => _source;

    /// <summary>Idle instances waiting for reuse.</summary>
    public int IdleCount => _instances.Count;

    /// <summary>Every instance created and not destroyed.</summary>
    public int TotalCount => _allInstances.Count;

    /// <summary>The template's pool, created on demand when asked.</summary>
    public static Pool? GetPoolByTemplate(Template template, Transform? parent = null, bool create = true)
    {
        if (_templateLookup.TryGetValue(template, out var pool)) return pool;
        return create ? new Pool(template, parent) : null;
    }

    /// <summary>The pool an instance belongs to, or null.</summary>
    public static Pool? GetPoolByInstance(SceneObject instance) => _instanceLookup.TryGetValue(instance, out var p) ? p : null;

    /// <summary>Builds a new instance and registers it.</summary>
    public Poolable CreateInstance()
    {
        var obj = _source.Instantiate();
        var poolable = obj.GetComponent<Poolable>() ?? obj.AddComponent<Poolable>();
        poolable.Pool = this;
        if (!_placementKnown)
        {
            _rotation = obj.Transform.LocalRotation;
            _scale = obj.Transform.LocalScale;
            _placementKnown = true;
        }
        _instanceLookup[obj] = this;
        _allInstances.Add(poolable);
        return poolable;
    }

    /// <summary>Takes an idle live instance (running its reuse hooks) or builds a new one, and activates it.</summary>
    public SceneObject GetInstance()
    {
        Poolable? found = null;
        var tries = _instances.Count;
        for (var i = 0; i < tries && _instances.Count > 0; i++)
        {
            var candidate = _instances.Pop();
            if (candidate.IsDestroyed || candidate.SceneObject.IsDestroyed) continue;
            found = candidate;
            found.IsIdle = false;
            found.RunReuse();
            break;
        }
        found ??= CreateInstance();
        found.IsIdle = false;
        found.SceneObject.SetActive(true);
        return found.SceneObject;
    }

    /// <summary>Gives an instance back: reset hooks, deactivated, under the pool's parent, template rotation and scale restored.
    /// An instance that is already idle is ignored so it is never queued twice.</summary>
    public void Release(SceneObject instance)
    {
        var poolable = instance.GetComponent<Poolable>();
        if (poolable == null || poolable.IsIdle || instance.IsDestroyed) return;
        poolable.RunRelease();
        instance.SetActive(false);
        instance.Transform.SetParent(_parent);
        instance.Transform.LocalRotation = _rotation;
        instance.Transform.LocalScale = _scale;
        poolable.IsIdle = true;
        _instances.Push(poolable);
    }

    /// <summary>Creates idle instances in advance, under the parent when given.</summary>
    public void Populate(int count, Transform? parent)
    {
        for (var i = 0; i < count; i++)
        {
            var p = CreateInstance();
            p.SceneObject.SetActive(false);
            if (parent != null) p.SceneObject.Transform.SetParent(parent);
            p.IsIdle = true;
            _instances.Push(p);
        }
    }

    /// <summary>Forgets the pool; destroys idle instances, and active ones too when asked.</summary>
    public void Clear(bool destroyActive)
    {
        _templateLookup.Remove(_source);
        foreach (var p in _allInstances.ToArray())
        {
            if (p.IsDestroyed || p.SceneObject.IsDestroyed) continue;
            _instanceLookup.Remove(p.SceneObject);
            p.Pool = null;
            if (destroyActive || !p.SceneObject.ActiveSelf) SceneObject.Destroy(p.SceneObject);
        }
        _allInstances.Clear();
        _instances.Clear();
    }

    internal void Forget(SceneObject instance)
    {
        _instanceLookup.Remove(instance);
        _allInstances.RemoveAll(p => p.SceneObject == instance);
    }

    /// <summary>Drops every pool (a fresh app run in tests).</summary>
    internal static void ResetAll()
    {
        _templateLookup.Clear();
        _instanceLookup.Clear();
    }
}
