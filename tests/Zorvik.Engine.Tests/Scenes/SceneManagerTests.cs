/*
 * Registers named scene builders that write to a journal, queues loads and unloads of them, and
 * steps the host to check what happens in the call and what waits for the next frame. A load
 * request returns an operation whose Scene can be used at once, while the build, and with it
 * IsDone and Completed, comes in a later Host.Step. The journal gives the order of builds and
 * object callbacks.
 */
using Zorvik.Engine;
using Zorvik.Engine.Tests.Support;

namespace Zorvik.Engine.Tests;

public sealed class SceneManagerTests : EngineTest
{
    private readonly Journal _j = new();

    private void RegisterScene(string name, int objects = 1)
    {
        // The build entry is written when a load runs the builder, not here, so the journal shows
        // when and how often that happens. With objects: 0 a scene adds no other entries.
        SceneManager.Register(name, scene =>
        {
            _j.Add($"build {name}");
            for (var i = 0; i < objects; i++)
                new SceneObject($"{name}{i}").AddComponent(new Probe { Journal = _j, Label = $"{name}{i}" });
        });
    }

    [Fact]
    public void An_additive_load_builds_on_a_later_frame_beside_the_loaded_scenes()
    {
        RegisterScene("Menu");
        RegisterScene("Game");
        var menu = SceneManager.LoadSceneAsync("Menu");
        Host.Step();
        var game = SceneManager.LoadSceneAsync("Game");
        Assert.False(game.IsDone);
        Assert.DoesNotContain("build Game", _j.Entries);

        Host.Step();
        Assert.True(game.IsDone);
        Assert.Equal(["Menu", "Game"], SceneManager.LoadedScenes.Select(s => s.Name));
        Assert.True(game.Scene.IsLoaded);
        Assert.Equal("Game0", Assert.Single(game.Scene.RootObjects).Name);
        // The first scene loaded became active, and an additive load leaves it so.
        Assert.Same(menu.Scene, SceneManager.ActiveScene);
    }

    [Fact]
    public void A_load_started_during_Update_does_not_complete_in_the_same_frame()
    {
        RegisterScene("Game");
        LoadOperation? op = null;
        var starter = new SceneObject("Starter").AddComponent(new Probe { Journal = _j, Label = "S" });
        // OnUpdate runs again in the second step; ??= makes the request once, so no other load is
        // queued.
        starter.OnUpdate = () => op ??= SceneManager.LoadSceneAsync("Game");
        Host.Step();
        Assert.NotNull(op);
        Assert.False(op!.IsDone);
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Single(_j.Entries, "build Game");
    }

    [Fact]
    public void Objects_go_to_the_scene_being_built_and_otherwise_to_the_active_scene()
    {
        RegisterScene("A");
        RegisterScene("B");
        var a = SceneManager.LoadSceneAsync("A");
        var b = SceneManager.LoadSceneAsync("B");
        Host.Step();
        Assert.Same(a.Scene, SceneManager.ActiveScene);
        // A is the active scene, yet B's builder put its object into B: while a builder runs, its
        // own scene comes first.
        Assert.Equal("B0", Assert.Single(b.Scene.RootObjects).Name);

        Assert.Same(a.Scene, new SceneObject("loose").Scene);
        SceneManager.SetActiveScene(b.Scene);
        Assert.Same(b.Scene, new SceneObject("loose").Scene);
        Assert.Same(b.Scene, SceneManager.GetSceneByName("B"));
    }

    [Fact]
    public void Unloading_destroys_the_scene_objects_and_completes_without_being_awaited()
    {
        RegisterScene("A", objects: 2);
        RegisterScene("B");
        var a = SceneManager.LoadSceneAsync("A").Scene;
        var b = SceneManager.LoadSceneAsync("B").Scene;
        Host.Step();
        // Copied, because RootObjects is empty after the unload and the objects themselves are
        // checked then.
        var objects = a.RootObjects.ToList();
        var unloadedEvents = new List<string>();
        SceneManager.SceneUnloaded += s => unloadedEvents.Add(s.Name);
        // Stays null if Completed never fires, which fails the assertion just as false does.
        bool? destroyedBeforeCompletion = null;

        var op = SceneManager.UnloadSceneAsync(a);
        op.Completed += _ => destroyedBeforeCompletion = _j.Entries.Contains("A0.OnDestroy") && _j.Entries.Contains("A1.OnDestroy");
        // The call itself already marks the scene as not loaded and moves the active scene on to
        // B; the operation ends in the next step.
        Assert.False(a.IsLoaded);
        Assert.Same(b, SceneManager.ActiveScene);
        Assert.False(op.IsDone);

        Host.Step();
        Assert.True(op.IsDone);
        Assert.True(destroyedBeforeCompletion);
        Assert.Equal(["A"], unloadedEvents);
        Assert.Empty(a.RootObjects);
        Assert.All(objects, o => Assert.True(o.IsDestroyed));
        Assert.Equal(["B"], SceneManager.LoadedScenes.Select(s => s.Name));
        Assert.Single(b.RootObjects);
    }

    [Fact]
    public void Unloading_a_scene_before_its_load_ran_calls_the_load_off()
    {
        RegisterScene("A");
        var load = SceneManager.LoadSceneAsync("A");
        var unload = SceneManager.UnloadSceneAsync(load.Scene);
        Host.Step(3);
        Assert.DoesNotContain("build A", _j.Entries);
        Assert.Empty(SceneManager.LoadedScenes);
        Assert.True(unload.IsDone);
        // The load that was called off ends as done as well, so IsDone alone does not tell that a
        // scene was loaded; IsLoaded does.
        Assert.True(load.IsDone);
        Assert.False(load.Scene.IsLoaded);
    }

    /// <summary>
    /// Priorities in request order, then the expected build order. Higher goes first and ties keep
    /// the request order: -1, 3, 0 builds S1 (3), S2 (0), S0 (-1).
    /// </summary>
    public static TheoryData<int[], string[]> PriorityCases => new()
    {
        { new[] { 0, 10 }, new[] { "S1", "S0" } },
        { new[] { 5, 5, 5 }, new[] { "S0", "S1", "S2" } },
        { new[] { -1, 3, 0 }, new[] { "S1", "S2", "S0" } },
    };

    [Theory]
    [MemberData(nameof(PriorityCases))]
    public void Loads_queued_in_one_frame_build_by_priority_then_request_order(int[] priorities, string[] buildOrder)
    {
        for (var i = 0; i < priorities.Length; i++) RegisterScene($"S{i}", objects: 0);
        var ops = priorities.Select((p, i) => SceneManager.LoadSceneAsync($"S{i}", p)).ToList();
        var completed = new List<string>();
        foreach (var op in ops) op.Completed += o => completed.Add(o.Scene.Name);
        Host.Step();
        Assert.Equal(buildOrder.Select(n => $"build {n}"), _j.Entries);
        Assert.Equal(buildOrder, completed);
    }

    [Fact]
    public void An_awaited_load_resumes_on_the_main_thread_with_the_scene()
    {
        RegisterScene("A");
        UseMainThreadContext();
        var mainThread = Environment.CurrentManagedThreadId;
        async Task<(Scene, int)> Load()
        {
            var scene = await SceneManager.LoadSceneAsync("A");
            // Read after the await, so it is the thread on which the method went on.
            return (scene, Environment.CurrentManagedThreadId);
        }
        var (loaded, thread) = Host.Await(Load());
        Assert.Equal("A", loaded.Name);
        Assert.Equal(mainThread, thread);
    }

    [Fact]
    public void Loading_an_unknown_scene_names_it_and_a_failing_builder_is_logged()
    {
        // An unknown name fails in the call, before there is an operation; a builder that throws
        // fails in the step, where it is logged and the operation still ends.
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Nowhere"));
        Assert.Contains("Nowhere", e.Message);

        SceneManager.Register("Broken", _ => throw new InvalidOperationException("bad data"));
        var op = SceneManager.LoadSceneAsync("Broken");
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Contains(Errors, l => l.Contains("Broken") && l.Contains("bad data"));
    }

    [Fact]
    public void Only_a_loaded_scene_can_be_made_active()
    {
        RegisterScene("A");
        var a = SceneManager.LoadSceneAsync("A").Scene;
        // No step has run since the request, so the scene is still waiting to be built.
        Assert.Throws<InvalidOperationException>(() => SceneManager.SetActiveScene(a));
    }
}
