/*
 * Pins when destruction takes effect: Destroy waits for the end of the frame, DestroyImmediate
 * does not. Probe components write labelled callback names into one journal, and the tests read
 * both that journal and the scene's state before and after Host.Step. xUnit builds a new instance
 * for each test, so every journal starts empty.
 */
using Zorvik.Engine;
using Zorvik.Engine.Tests.Support;

namespace Zorvik.Engine.Tests;

public sealed class DestroyTests : EngineTest
{
    private readonly Journal _j = new();

    [Fact]
    public void A_destroyed_object_stays_in_its_scene_until_the_end_of_the_frame()
    {
        var victim = new SceneObject("Victim");
        var child = new SceneObject("Child");
        child.Transform.SetParent(victim.Transform);
        victim.AddComponent(new Probe { Journal = _j, Label = "V" });
        child.AddComponent(new Probe { Journal = _j, Label = "C" });
        // Kept now because victim.Scene is null once the destruction has gone through.
        var scene = victim.Scene!;

        var killer = new SceneObject("Killer").AddComponent(new Probe { Journal = _j, Label = "K" });
        // Nullable on purpose: Assert.True and Assert.False both fail on null, so a late update
        // that never ran cannot pass.
        bool? rootSeenInLate = null, componentSeenInLate = null, destroyedSeenInLate = null;
        killer.OnUpdate = () => SceneObject.Destroy(victim);
        // LateUpdate follows Update in the same frame, so it sees the state after the Destroy call
        // but before the removal.
        killer.OnLateUpdate = () =>
        {
            rootSeenInLate = scene.RootObjects.Contains(victim);
            componentSeenInLate = victim.GetComponent<Probe>() != null;
            destroyedSeenInLate = _j.Entries.Contains("V.OnDestroy");
        };
        Host.Step();

        Assert.True(rootSeenInLate);
        Assert.True(componentSeenInLate);
        Assert.False(destroyedSeenInLate);
        Assert.DoesNotContain(victim, scene.RootObjects);
        Assert.Null(victim.Scene);
        Assert.Empty(victim.Components);
        Assert.True(child.IsDestroyed);
        Assert.Contains("V.OnDestroy", _j.Entries);
        Assert.Contains("C.OnDestroy", _j.Entries);
    }

    [Fact]
    public void A_destroyed_object_gets_no_more_updates_and_destroying_twice_is_harmless()
    {
        var obj = new SceneObject("A");
        var p = obj.AddComponent(new Probe { Journal = _j, Label = "A" });
        Host.Step();
        SceneObject.Destroy(obj);
        SceneObject.Destroy(obj);
        Host.Step(2);
        // The first two calls come before the removal, this one after it; none may add a second
        // OnDisable or OnDestroy.
        SceneObject.Destroy(obj);
        Assert.Equal(1, p.Updates);
        Assert.Single(_j.Entries, "A.OnDestroy");
        Assert.Single(_j.Entries, "A.OnDisable");
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_child_detaches_it_from_its_parent_at_the_end_of_the_frame()
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        SceneObject.Destroy(child);
        // Destroy alone leaves the child attached; the count drops only with the next step.
        Assert.Equal(1, parent.Transform.ChildCount);
        Host.Step();
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.False(parent.IsDestroyed);
    }

    [Fact]
    public void DestroyImmediate_removes_the_object_at_once()
    {
        var obj = new SceneObject("A");
        obj.AddComponent(new Probe { Journal = _j, Label = "A" });
        var scene = obj.Scene!;
        SceneObject.DestroyImmediate(obj);
        // No frame has run yet, so there is no Start between OnEnable and OnDisable.
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable", "A.OnDestroy"], _j.Entries);
        Assert.DoesNotContain(obj, scene.RootObjects);
        Host.Step();
        Assert.Single(_j.Entries, "A.OnDestroy");
    }
}
