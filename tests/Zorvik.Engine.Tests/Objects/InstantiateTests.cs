/*
 * Checks that Instantiate copies a whole object tree: names, tags, layers, local transforms and
 * new component instances. MakeTree builds the original and empties the journal, so what is logged
 * afterwards comes from the copy, whose probes carry the original label with an added apostrophe.
 * The remaining tests cover inactive originals, copies without a parent and a copy that fails
 * halfway.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.Tests.Support;

namespace Zorvik.Engine.Tests;

public sealed class InstantiateTests : EngineTest
{
    private readonly Journal _j = new();

    /// <summary>
    /// Adds nothing to Component, and Instantiate refuses it with a NotSupportedException that
    /// names the type.
    /// </summary>
    private sealed class NotCloneable : Component { }

    /// <summary>
    /// The probes are added while the root is active and so have woken before it is switched off; a
    /// copy of an inactive tree must still do its own Awake later.
    /// </summary>
    private SceneObject MakeTree(bool active = true)
    {
        var root = new SceneObject("Root") { Tag = "Enemy", Layer = 5 };
        root.Transform.LocalPosition = new Vector3(3, 4, 0);
        root.Transform.LocalScale = new Vector3(2);
        root.Transform.LocalAngle = 30;
        root.AddComponent(new Probe { Journal = _j, Label = "R" });
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.AddComponent(new Probe { Journal = _j, Label = "C" });
        root.SetActive(active);
        _j.Clear();
        return root;
    }

    [Fact]
    public void Instantiate_copies_the_tree_with_fresh_components_under_the_parent()
    {
        var original = MakeTree();
        var holder = new SceneObject("Holder");
        holder.Transform.LocalPosition = new Vector3(100, 0, 0);

        var copy = SceneObject.Instantiate(original, holder.Transform);

        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.Equal(("Root", "Enemy", 5), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(original.Transform.LocalPosition, copy.Transform.LocalPosition);
        Assert.Equal(original.Transform.LocalScale, copy.Transform.LocalScale);
        Assert.Equal(30f, copy.Transform.LocalAngle, 3);
        // The holder is neither turned nor scaled, so (100, 0) + (3, 4) = (103, 4); the copy's own
        // scale of 2 does not move it.
        Assert.Equal(new Vector3(103, 4, 0), copy.Transform.Position);

        var copyChild = Assert.Single(copy.Transform.Children).SceneObject;
        Assert.Equal("Child", copyChild.Name);
        Assert.NotSame(original.GetComponent<Probe>(), copy.GetComponent<Probe>());
        Assert.NotSame(original.Transform.GetChild(0).SceneObject.GetComponent<Probe>(), copyChild.GetComponent<Probe>());
        Assert.Equal(["R'.Awake", "R'.OnEnable", "C'.Awake", "C'.OnEnable"], _j.Entries);
        // The original must not lose its child to the copy or gain another.
        Assert.Single(original.Transform.Children);
    }

    [Fact]
    public void A_copy_of_an_inactive_object_stays_inactive_and_asleep()
    {
        var copy = SceneObject.Instantiate(MakeTree(active: false));
        Assert.False(copy.ActiveSelf);
        Assert.Empty(_j.Entries);
        copy.SetActive(true);
        Assert.Equal(["R'.Awake", "R'.OnEnable", "C'.Awake", "C'.OnEnable"], _j.Entries);
    }

    [Fact]
    public void A_copy_without_a_parent_goes_to_the_active_scene_root()
    {
        var original = MakeTree();
        var copy = SceneObject.Instantiate(original);
        Assert.Null(copy.Transform.Parent);
        Assert.Same(original.Scene, copy.Scene);
        Assert.Contains(copy, copy.Scene!.RootObjects);
    }

    [Fact]
    public void A_component_that_cannot_clone_fails_the_copy_and_leaves_nothing_behind()
    {
        var original = MakeTree();
        // Placed on the child, not the root, so the failure comes from below the top of the tree.
        original.Transform.GetChild(0).SceneObject.AddComponent<NotCloneable>();
        var scene = original.Scene!;
        // A snapshot, since the scene's own list may change during the failed copy.
        var roots = scene.RootObjects.ToList();

        var e = Assert.Throws<NotSupportedException>(() => SceneObject.Instantiate(original));
        Assert.Contains(nameof(NotCloneable), e.Message);
        // Lets end-of-frame removals happen before looking for leftovers.
        Host.Step();
        Assert.Equal(roots, scene.RootObjects);
        Assert.DoesNotContain("R'.OnEnable", _j.Entries);
    }
}
