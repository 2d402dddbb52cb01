/*
 * Checks what happens in one engine frame, in which order, and how frame time turns into game time
 * and fixed steps. A test sets the frame time or time scale, lets the inherited Host run frames,
 * then reads Time, the probes' counts or the journal. The loop, clock, tweens and routines are
 * static state shared by the whole engine, which is why the last test checks that a new host
 * clears them.
 */
using System.Collections;
using Zorvik.Engine;
using Zorvik.Engine.Tests.Support;

namespace Zorvik.Engine.Tests;

public sealed class FrameLoopTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the journal starts empty.
    /// </summary>
    private readonly Journal _j = new();

    private sealed class RecordingInput(Journal journal) : IInputSource
    {
        public InputFrame Poll()
        {
            journal.Add("poll input");
            return new InputFrame();
        }
    }

    /// <summary>
    /// Writes its entry when the component is really torn down, which is later than the call to
    /// Destroy.
    /// </summary>
    private sealed class DestroyProbe(Journal journal) : Component
    {
        protected override void OnDestroy() => journal.Add("destroy");
    }

    private sealed class FixedDeltaProbe : Component
    {
        public readonly List<float> Seen = new();
        protected override void FixedUpdate() => Seen.Add(Time.DeltaTime);
    }

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            _j.Add("routine");
            yield return null;
        }
    }

    /// <summary>
    /// Yields before it writes, so the entry falls where the loop resumes end-of-frame waits;
    /// EveryFrame writes first and then waits.
    /// </summary>
    private IEnumerator AtEndOfEveryFrame()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            _j.Add("end of frame");
        }
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_fixed_order()
    {
        // With a frame exactly one fixed step long, each fixed phase appears once in the list.
        Host.FrameTime = Time.FixedDeltaTime;
        Input.Source = new RecordingInput(_j);
        var victim = new SceneObject("Victim");
        victim.AddComponent(new DestroyProbe(_j));
        var p = new SceneObject("P").AddComponent(new Probe { Journal = _j, Label = "P" });
        Routines.Start(EveryFrame());
        Routines.Start(AtEndOfEveryFrame());
        Tweens.Value(0, 1, 100, _ => _j.Add("tween"));
        EngineLoop.FixedStep += () => _j.Add("physics step");
        // A warm-up frame gets start-up work and the first run of the routines out of the way; its
        // entries are cleared below, so the journal holds the second frame only.
        Host.Step();
        // Both requests are made during Update but take effect later: the continuation after the
        // tweens, the destruction after the end-of-frame routines.
        p.OnUpdate = () =>
        {
            EngineLoop.Context!.Post(_ => _j.Add("continuation"), null);
            SceneObject.Destroy(victim);
        };
        _j.Clear();

        Host.Step();

        Assert.Equal(
            ["poll input", "P.FixedUpdate", "physics step", "P.Update", "routine", "tween", "continuation", "P.LateUpdate", "end of frame", "destroy"],
            _j.Entries);
    }

    // frame time, time scale, frames run, fixed steps expected
    [Theory]
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(0.04f, 1f, 10, 20)]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(0.02f, 0.5f, 10, 5)]
    [InlineData(0.02f, 0f, 10, 0)]
    [InlineData(0.5f, 1f, 2, 10)] // a stalled frame advances the game by at most 0.1 s
    public void Fixed_steps_follow_game_time_in_steps_of_two_hundredths(float frameTime, float timeScale, int frames, int steps)
    {
        // Time left over from a frame has to carry into the next: at half scale a 0.02 s frame
        // adds 0.01 s, so a step is due every second frame and ten frames give 5. At scale 0 no
        // fixed step runs, yet Update still runs each frame.
        Host.FrameTime = frameTime;
        Time.TimeScale = timeScale;
        var p = new SceneObject("P").AddComponent(new Probe { Journal = _j });
        Host.Step(frames);
        Assert.Equal(steps, p.FixedUpdates);
        Assert.Equal(frames, p.Updates);
    }

    [Fact]
    public void DeltaTime_inside_a_fixed_step_is_the_fixed_step()
    {
        var p = new SceneObject("P").AddComponent<FixedDeltaProbe>();
        // Deliberately different from the fixed step, so that a frame's delta leaking into
        // FixedUpdate would show. After the step, DeltaTime must be the frame's again.
        Host.FrameTime = 0.05f;
        Host.Step(4);
        Assert.NotEmpty(p.Seen);
        Assert.All(p.Seen, d => Assert.Equal(Time.FixedDeltaTime, d));
        Assert.Equal(0.05f, Time.DeltaTime);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0f, 0f)]
    public void The_time_scale_scales_game_time_but_not_real_time(float scale, float gamePerHalfSecond)
    {
        Host.FrameTime = 0.05f;
        Time.TimeScale = scale;
        // Ten frames of 0.05 s make 0.5 s of real time; at scale 0.5 that is 0.25 s of game time
        // and a DeltaTime of 0.025.
        Host.Step(10);
        Assert.Equal(gamePerHalfSecond, Time.GameTime, 4);
        Assert.Equal(0.5, Time.RealTime, 4);
        Assert.Equal(0.05f * scale, Time.DeltaTime, 5);
        Assert.Equal(0.05f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(10, Time.FrameCount);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_negative_or_missing_time_scale_is_refused(float scale)
    {
        // NaN needs a case of its own because NaN < 0 is false. A refused value must leave the old
        // scale in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = scale);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_new_host_starts_from_a_clean_engine()
    {
        new SceneObject("Old").AddComponent(new Probe { Journal = _j });
        Routines.Start(EveryFrame());
        Tweens.Value(0, 1, 10, _ => { });
        Time.TimeScale = 0;
        Host.Step(3);

        // Constructing the host must do the clearing by itself, so the values are read before it
        // runs a frame.
        var fresh = new HeadlessHost();
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, Routines.Count);
        Assert.Equal(0, Tweens.Count);
        Assert.Equal(0, EngineLoop.LiveComponentCount);
        Assert.Empty(SceneManager.LoadedScenes);
        // The cleared engine must still be able to run a frame.
        fresh.Step();
    }
}
