namespace Zorvik.Engine;

/// <summary>Registers scene builders and loads and unloads scenes additively, with an active scene.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, (int Index, Action<Scene> Build)> Definitions = new();
    private static readonly List<Scene> Loaded = new();
    private static readonly List<LoadOperation> Pending = new();
    private static Scene? _active;
    private static Scene? _building;
    private static Scene? _fallback;

    /// <summary>The scene that new objects are created in.</summary>
    public static Scene? ActiveScene => _active;

    /// <summary>Scenes loaded now, in load order.</summary>
    public static IReadOnlyList<Scene> LoadedScenes => Loaded;

    /// <summary>Raised after a scene finished loading.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene was unloaded.</summary>
    public static event Action<Scene>? SceneUnloaded;

    internal static Scene? CreationTarget => _building ?? _active ?? (_fallback ??= MakeFallback());

    private static Scene MakeFallback()
    {
        var s = new Scene("(default)", -1) { IsLoaded = true };
        Loaded.Add(s);
        return s;
    }

    /// <summary>Registers a scene builder under a name; registration order gives the build index.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        if (Definitions.TryGetValue(name, out var existing)) Definitions[name] = (existing.Index, build);
        else Definitions[name] = (Definitions.Count, build);
    }

    /// <summary>True when a builder is registered under the name.</summary>
    public static bool IsRegistered(string name) => Definitions.ContainsKey(name);

    /// <summary>Makes a loaded scene the one new objects go to.</summary>
    public static void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded.");
        _active = scene;
    }

    /// <summary>The loaded scene with that name, or null.</summary>
    public static Scene? GetSceneByName(string name) => Loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Starts loading a registered scene beside the loaded ones; the build runs on a later frame.</summary>
    public static LoadOperation LoadSceneAsync(string name, int priority = 0)
    {
        if (!Definitions.TryGetValue(name, out var def)) throw new ArgumentException($"No scene registered under '{name}'.", nameof(name));
        var scene = new Scene(name, def.Index);
        var op = new LoadOperation(scene, priority);
        Pending.Add(op);
        return op;
    }

    /// <summary>Starts unloading a scene: its objects are destroyed at the end of this frame.</summary>
    public static LoadOperation UnloadSceneAsync(Scene scene)
    {
        var op = new LoadOperation(scene, 0);
        // A load that has not been carried out yet is called off, so the scene never appears; its waiters are released.
        var calledOff = Pending.FindAll(p => p.Scene == scene);
        Pending.RemoveAll(p => p.Scene == scene);
        foreach (var root in scene.RootObjects.ToArray()) SceneObject.Destroy(root);
        Loaded.Remove(scene);
        if (_active == scene) _active = Loaded.LastOrDefault(s => s != _fallback);
        scene.IsLoaded = false;
        EngineLoop.AtEndOfFrame(() =>
        {
            foreach (var load in calledOff) load.Complete();
            SceneUnloaded?.Invoke(scene);
            op.Complete();
        });
        return op;
    }

    /// <summary>Unloads the loaded scene with the given build index, if any.</summary>
    public static LoadOperation? UnloadSceneAsync(int buildIndex)
    {
        var s = Loaded.FirstOrDefault(x => x.BuildIndex == buildIndex);
        return s == null ? null : UnloadSceneAsync(s);
    }

    /// <summary>Runs the builds of loads started before this frame (called by the loop).</summary>
    internal static void ProcessPending()
    {
        if (Pending.Count == 0) return;
        var now = Time.FrameCount;
        var batch = Pending.Where(p => p.RequestedFrame < now).OrderByDescending(p => p.Priority).ToList();
        if (batch.Count == 0) return;
        Pending.RemoveAll(p => p.RequestedFrame < now);
        foreach (var op in batch)
        {
            var scene = op.Scene;
            var prev = _building;
            _building = scene;
            scene.IsLoaded = true;
            Loaded.Add(scene);
            _active ??= scene;
            try { Definitions[scene.Name].Build(scene); }
            catch (Exception e) { Log.Error($"Scene '{scene.Name}' failed to build: {e.Message}"); }
            finally { _building = prev; }
            SceneLoaded?.Invoke(scene);
            op.Complete();
        }
    }

    /// <summary>Forgets every scene and definition (a fresh engine).</summary>
    internal static void Reset(bool keepDefinitions)
    {
        foreach (var s in Loaded.ToArray())
            foreach (var r in s.RootObjects.ToArray()) SceneObject.DestroyImmediate(r);
        Loaded.Clear();
        Pending.Clear();
        _active = null;
        _building = null;
        _fallback = null;
        if (!keepDefinitions) Definitions.Clear();
    }
}
