using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Core;

/// <summary>Static facade of the template pools.</summary>
public static class PoolHelper
{
    /// <summary>Creates count idle instances of the template under the parent.</summary>
    public static void Populate(Template template, int count, Transform? parent = null) =>
        Pool.GetPoolByTemplate(template)!.Populate(count, parent);

    /// <summary>Clears the template's pool if it has one.</summary>
    public static void Clear(Template template, bool destroyActive) =>
        Pool.GetPoolByTemplate(template, create: false)?.Clear(destroyActive);

    /// <summary>Takes an instance of the template.</summary>
    public static SceneObject Reuse(Template template) => Pool.GetPoolByTemplate(template)!.GetInstance();

    /// <summary>Takes an instance and puts it under the parent, keeping its local placement.</summary>
    public static SceneObject Reuse(Template template, Transform? parent) => Reuse(template, parent, false);

    /// <summary>Takes an instance and puts it under the parent; worldPositionStays keeps its world placement instead.</summary>
    public static SceneObject Reuse(Template template, Transform? parent, bool worldPositionStays)
    {
        var o = Reuse(template);
        if (parent != null) o.Transform.SetParent(parent, worldPositionStays);
        return o;
    }

    /// <summary>Takes an instance at a world position and rotation.</summary>
    public static SceneObject Reuse(Template template, Vector3 position, Quaternion rotation)
    {
        var o = Reuse(template);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        return o;
    }

    /// <summary>Takes an instance at a position and rotation, then puts it under the parent keeping its local placement.</summary>
    public static SceneObject Reuse(Template template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var o = Reuse(template, position, rotation);
        if (parent != null) o.Transform.SetParent(parent);
        return o;
    }

    /// <summary>Typed form: the instance's component of type T.</summary>
    public static T? Reuse<T>(Template template) where T : class => Reuse(template).GetComponent<T>();

    /// <summary>Typed form with a parent.</summary>
    public static T? Reuse<T>(Template template, Transform? parent, bool worldPositionStays = false) where T : class =>
        Reuse(template, parent, worldPositionStays).GetComponent<T>();

    /// <summary>Typed form with a position and rotation.</summary>
    public static T? Reuse<T>(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : class =>
        (parent == null ? Reuse(template, position, rotation) : Reuse(template, position, rotation, parent)).GetComponent<T>();

    /// <summary>Gives an instance back to its pool; an object of no pool is destroyed.</summary>
    public static void Release(SceneObject? instance)
    {
        if (instance == null) return;
        var pool = Pool.GetPoolByInstance(instance);
        if (pool == null) { SceneObject.Destroy(instance); return; }
        pool.Release(instance);
    }
}
