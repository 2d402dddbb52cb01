/*
 * Fixes the order and number of component callbacks from adding to destroying. Each test adds
 * Probes to scene objects, drives frames with Host.Step and reads the journal or the probes'
 * counters. Some tests hook OnUpdate to add, toggle or throw in the middle of a frame, where
 * bookkeeping of the running components is most easily upset. Journal and engine host belong to
 * one test, as xUnit creates the class anew each time.
 */
using Zorvik.Engine;
using Zorvik.Engine.Tests.Support;

namespace Zorvik.Engine.Tests;

public sealed class LifecycleTests : EngineTest
{
    // One fixed step per frame, so FixedUpdate shows up in every frame's record.
    public LifecycleTests() : base(Time.FixedDeltaTime) { }

    private readonly Journal _j = new();

    /// <summary>
    /// Enabled is set before the component is attached, so a probe made with false gets no OnEnable
    /// on being added.
    /// </summary>
    private Probe Add(SceneObject o, string label, bool enabled = true) =>
        o.AddComponent(new Probe { Journal = _j, Label = label, Enabled = enabled });

    [Fact]
    public void Callbacks_follow_the_lifecycle_from_add_to_destroy()
    {
        var obj = new SceneObject("A");
        Add(obj, "A");
        Assert.Equal(["A.Awake", "A.OnEnable"], _j.Entries);

        Host.Step();
        // Start comes with the first frame, ahead of that frame's FixedUpdate, not with the add.
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"], _j.Entries);

        _j.Clear();
        Host.Step();
        Assert.Equal(["A.FixedUpdate", "A.Update", "A.LateUpdate"], _j.Entries);

        _j.Clear();
        SceneObject.Destroy(obj);
        // OnDisable follows from Destroy at once, while OnDestroy waits for the end of the next
        // step.
        Assert.Equal(["A.OnDisable"], _j.Entries);
        Host.Step();
        Assert.Equal(["A.OnDisable", "A.OnDestroy"], _j.Entries);
    }

    [Fact]
    public void Awake_and_Start_run_once_across_disable_and_enable()
    {
        var p = Add(new SceneObject("A"), "A");
        Host.Step();
        p.Enabled = false;
        Host.Step();
        p.Enabled = true;
        Host.Step();
        Assert.Single(_j.Entries, "A.Awake");
        Assert.Single(_j.Entries, "A.Start");
        Assert.Equal(2, _j.Entries.Count(e => e == "A.OnEnable"));
        // Three frames ran, and the probe was disabled during the middle one.
        Assert.Equal(2, p.Updates);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_when_the_object_is_activated()
    {
        var obj = new SceneObject("A");
        obj.SetActive(false);
        // An enabled component on an inactive object does not even get Awake until the object is
        // activated.
        var p = Add(obj, "A");
        Host.Step();
        Assert.Empty(_j.Entries);
        Assert.False(p.IsActiveAndEnabled);

        obj.SetActive(true);
        Assert.Equal(["A.Awake", "A.OnEnable"], _j.Entries);
        Host.Step();
        Assert.Equal(1, p.Updates);
    }

    [Fact]
    public void A_disabled_component_on_an_active_object_is_woken_but_not_enabled()
    {
        var p = Add(new SceneObject("A"), "A", enabled: false);
        Host.Step();
        Assert.Equal(["A.Awake"], _j.Entries);
        Assert.Equal(0, p.Updates);

        // Enabling brings OnEnable but no second Awake, and Start was held back until now.
        p.Enabled = true;
        Host.Step();
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"], _j.Entries);
    }

    [Fact]
    public void A_component_added_during_Update_starts_and_updates_from_the_next_frame()
    {
        var spawner = Add(new SceneObject("S"), "S");
        Probe? late = null;
        spawner.OnUpdate = () =>
        {
            // OnUpdate runs every frame; the check keeps it from adding a second object in the
            // next one.
            if (late == null) late = Add(new SceneObject("N"), "N");
        };
        Host.Step();
        Assert.NotNull(late);
        Assert.Equal(0, late!.Updates);
        Host.Step();
        Assert.Equal(1, late.Updates);
        var n = _j.Entries.Where(e => e.StartsWith("N.")).ToList();
        Assert.True(n.IndexOf("N.Start") < n.IndexOf("N.Update"), string.Join(", ", n));
    }

    [Theory]
    [InlineData("between frames")]
    [InlineData("during Update")]
    public void Disabling_and_enabling_a_component_at_once_keeps_one_callback_per_phase(string when)
    {
        var target = Add(new SceneObject("T"), "T");
        var toggler = Add(new SceneObject("X"), "X");
        Host.Step();
        // Off and on again with no frame between. A component listed twice afterwards would get
        // two calls per phase, a lost one none.
        void Toggle() { target.Enabled = false; target.Enabled = true; }
        if (when == "between frames") Toggle();
        else toggler.OnUpdate = () => { Toggle(); toggler.OnUpdate = null; };
        // Two frames must add exactly 2 to each counter; a double listing would add 4.
        var before = (target.FixedUpdates, target.Updates, target.LateUpdates);

        Host.Step(2);

        Assert.Equal((before.FixedUpdates + 2, before.Updates + 2, before.LateUpdates + 2),
            (target.FixedUpdates, target.Updates, target.LateUpdates));
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_others_still_update()
    {
        var bad = Add(new SceneObject("B"), "B");
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        var good = Add(new SceneObject("G"), "G");
        Host.Step(3);
        Assert.Equal(3, good.Updates);
        // One error per frame: the failing component is neither removed nor disabled after its
        // first exception.
        Assert.Equal(3, Errors.Count(e => e.Contains("boom")));
    }
}
