/*
 * Checks how switching objects on and off spreads through a chain of three: parent, child,
 * grandchild. The constructor builds the chain anew for each test, gives every object a Probe that
 * writes to a shared journal, runs one frame and clears the journal. Tests therefore begin with
 * started components, and the journal holds only what they cause themselves.
 */
using Zorvik.Engine;
using Zorvik.Engine.Tests.Support;

namespace Zorvik.Engine.Tests;

public sealed class HierarchyActivationTests : EngineTest
{
    private readonly Journal _j = new();
    private readonly SceneObject _parent, _child, _grandchild;
    private readonly Probe _p, _c, _g;

    public HierarchyActivationTests()
    {
        _parent = new SceneObject("Parent");
        _child = new SceneObject("Child");
        _grandchild = new SceneObject("Grandchild");
        _child.Transform.SetParent(_parent.Transform);
        _grandchild.Transform.SetParent(_child.Transform);
        _p = _parent.AddComponent(new Probe { Journal = _j, Label = "P" });
        _c = _child.AddComponent(new Probe { Journal = _j, Label = "C" });
        _g = _grandchild.AddComponent(new Probe { Journal = _j, Label = "G" });
        // Uses up Start and the first update, so each probe enters a test with Updates at 1.
        Host.Step();
        _j.Clear();
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_whole_subtree_children_first()
    {
        _parent.SetActive(false);
        Assert.Equal(["G.OnDisable", "C.OnDisable", "P.OnDisable"], _j.Entries);
        Assert.All(new[] { _p, _c, _g }, x => Assert.False(x.IsActiveAndEnabled));
        // The child's own flag is untouched; only its effective state follows the parent.
        Assert.True(_child.ActiveSelf);
        Assert.False(_child.ActiveInHierarchy);

        Host.Step(2);
        // Still the 1 from the constructor: two frames while inactive add nothing.
        Assert.All(new[] { _p, _c, _g }, x => Assert.Equal(1, x.Updates));
    }

    [Fact]
    public void Reactivating_a_parent_enables_the_subtree_parent_first_without_a_second_Start()
    {
        _parent.SetActive(false);
        _j.Clear();
        _parent.SetActive(true);
        Assert.Equal(["P.OnEnable", "C.OnEnable", "G.OnEnable"], _j.Entries);
        Host.Step();
        Assert.DoesNotContain(_j.Entries, e => e.EndsWith(".Start") || e.EndsWith(".Awake"));
        // One update from the constructor and one from the step above.
        Assert.All(new[] { _p, _c, _g }, x => Assert.Equal(2, x.Updates));
    }

    public static TheoryData<string> StaysOffCases => new() { "child inactive itself", "child component disabled" };

    [Theory]
    [MemberData(nameof(StaysOffCases))]
    public void What_was_off_before_the_parent_went_inactive_stays_off_when_it_returns(string how)
    {
        // An inactive child object also holds back the grandchild below it; a disabled component
        // affects only itself. That is why the last assertion expects _g on in just the second
        // case.
        if (how == "child inactive itself") _child.SetActive(false);
        else _c.Enabled = false;
        _parent.SetActive(false);
        _parent.SetActive(true);
        Assert.True(_p.IsActiveAndEnabled);
        Assert.False(_c.IsActiveAndEnabled);
        Assert.Equal(how == "child component disabled", _g.IsActiveAndEnabled);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it_and_moving_it_out_enables_it()
    {
        var holder = new SceneObject("Holder");
        holder.SetActive(false);
        _child.Transform.SetParent(holder.Transform);
        Assert.False(_c.IsActiveAndEnabled);
        Assert.False(_g.IsActiveAndEnabled);

        // A null parent makes the child a root again, out of reach of the inactive holder.
        _child.Transform.SetParent(null);
        Assert.True(_c.IsActiveAndEnabled);
        Assert.True(_g.IsActiveAndEnabled);
    }

    [Fact]
    public void Component_queries_in_children_skip_inactive_objects_unless_asked()
    {
        _child.SetActive(false);
        // The search begins with the object itself, so the parent's own probe is found. The
        // inactive child hides the grandchild too, although that one's own flag is still on.
        Assert.Same(_p, _parent.GetComponentInChildren<Probe>());
        Assert.Equal([_p], _parent.GetComponentsInChildren<Probe>());
        Assert.Equal([_p, _c, _g], _parent.GetComponentsInChildren<Probe>(includeInactive: true));
    }
}
