using Zorvik.Engine;

namespace Zorvik.Core;

/// <summary>A named pool: idle objects queued under a pool object, the oldest returned reused first.</summary>
public sealed class PoolObject : Component
{
    private static readonly Dictionary<string, PoolObject> pools = new();

    /// <summary>The template built by this pool.</summary>
    public Template? template;
    private readonly Queue<SceneObject> pool = new();

    /// <summary>Idle objects waiting.</summary>
    public int IdleCount => pool.Count;

    /// <inheritdoc/>
    protected override void Awake() { if (template != null) pools[template.Name] = this; }

    /// <inheritdoc/>
    protected override void OnDestroy() => pools.Clear();

    /// <summary>Sets the template and registers the pool under its name.</summary>
    public void SetTemplate(Template t)
    {
        template = t;
        pools[t.Name] = this;
    }

    /// <summary>Builds a new object under the pool object, named exactly as the template.</summary>
    public SceneObject Create()
    {
        var o = template!.Instantiate(Transform);
        o.Name = template.Name;
        return o;
    }

    /// <summary>Takes the oldest idle object (skipping one that is still active) or builds one, and activates it.</summary>
    public SceneObject Get()
    {
        var o = pool.Count > 0 ? pool.Dequeue() : Create();
        if (o.ActiveSelf && pool.Count > 0) o = pool.Dequeue();
        while (o.IsDestroyed) o = pool.Count > 0 ? pool.Dequeue() : Create();
        o.SetActive(true);
        return o;
    }

    /// <summary>An object from the pool of the template's name, creating that pool under "[Pools]" when missing.</summary>
    public static SceneObject GetObject(Template t)
    {
        if (pools.TryGetValue(t.Name, out var existing) && !existing.IsDestroyed) return existing.Get();
        var holder = new SceneObject(t.Name);
        var root = SceneManager.ActiveScene?.RootObjects.FirstOrDefault(r => r.Name == "[Pools]");
        if (root != null) holder.Transform.SetParent(root.Transform);
        var po = holder.AddComponent<PoolObject>();
        po.SetTemplate(t);
        return po.Get();
    }

    /// <summary>An object from the pool registered under the name, or null with an error logged.</summary>
    public static SceneObject? GetObject(string name)
    {
        if (pools.TryGetValue(name, out var p) && !p.IsDestroyed) return p.Get();
        Log.Error("Pool with name " + name + " not found");
        return null;
    }

    /// <summary>Deactivates the object and queues it in the pool of its name (an object without pool stays inactive).</summary>
    public static void Return(SceneObject? obj)
    {
        if (obj == null) return;
        if (pools.TryGetValue(obj.Name, out var p) && p.pool.Contains(obj)) return;
        obj.SetActive(false);
        if (pools.TryGetValue(obj.Name, out p)) p.pool.Enqueue(obj);
    }
}
