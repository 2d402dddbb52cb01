namespace Zorvik.Engine;

/// <summary>An object template: a factory that builds a fresh object tree each time it is instantiated.</summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    /// <summary>Creates a template with a name and a builder of the root object.</summary>
    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The template's name; instances get it as their object name.</summary>
    public string Name { get; }

    /// <summary>Builds a new instance, optionally under a parent (keeping its local placement).</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var o = _build();
        o.Name = Name;
        if (parent != null) o.Transform.SetParent(parent);
        return o;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
