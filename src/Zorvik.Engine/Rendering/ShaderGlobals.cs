using System.Numerics;

namespace Zorvik.Engine;

/// <summary>Global shader parameters by name, read by the window host's world shader at each 3D pass
/// ("_Curvature" and "_Distance" bend the world). Looked up by id as well as by name.</summary>
public static class ShaderGlobals
{
    private static readonly Dictionary<string, int> Ids = new();
    private static readonly Dictionary<int, Vector4> Vectors = new();
    private static readonly Dictionary<int, float> Floats = new();

    /// <summary>The id of a property name (stable for the run).</summary>
    public static int PropertyToID(string name)
    {
        if (!Ids.TryGetValue(name, out var id)) Ids[name] = id = Ids.Count + 1;
        return id;
    }

    /// <summary>Sets a global vector.</summary>
    public static void SetVector(int id, Vector4 value) => Vectors[id] = value;
    /// <summary>Sets a global vector by name.</summary>
    public static void SetVector(string name, Vector4 value) => SetVector(PropertyToID(name), value);
    /// <summary>A global vector (zero when never set).</summary>
    public static Vector4 GetVector(string name) => Vectors.TryGetValue(PropertyToID(name), out var v) ? v : Vector4.Zero;

    /// <summary>Sets a global float.</summary>
    public static void SetFloat(int id, float value) => Floats[id] = value;
    /// <summary>Sets a global float by name.</summary>
    public static void SetFloat(string name, float value) => SetFloat(PropertyToID(name), value);
    /// <summary>A global float (0 when never set).</summary>
    public static float GetFloat(string name) => Floats.TryGetValue(PropertyToID(name), out var v) ? v : 0;

    /// <summary>Forgets every value (engine reset).</summary>
    public static void Reset()
    {
        Vectors.Clear();
        Floats.Clear();
    }
}
