namespace Zorvik.Engine.UI;

/// <summary>Shorthands for building UI trees in code.</summary>
public static class UIFactory
{
    /// <summary>Creates an element (an object with a RectTransform) under a parent element.</summary>
    public static RectTransform Create(string name, RectTransform? parent)
    {
        var o = parent == null ? new SceneObject(name) : new SceneObject(name, parent.SceneObject.Scene);
        var rt = o.AddComponent(new RectTransform());
        if (parent != null) o.Transform.SetParent(parent.Transform);
        return rt;
    }

    /// <summary>Runs a setup action on a value and returns it (for building in one expression).</summary>
    public static T Apply<T>(this T value, Action<T> setup)
    {
        setup(value);
        return value;
    }
}
