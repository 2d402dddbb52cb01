using System.Diagnostics;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Bench;

/// <summary>Frame-time benchmark: a headless scene with 2,000 live components (Update, FixedUpdate and LateUpdate
/// work) and 500 endless tweens; runs 600 warm-up frames, then times 3,000 frames one by one.</summary>
public static class FrameBench
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 3000;
    private const double TargetMedianMs = 1.0;

    /// <summary>Spins its object a little every frame.</summary>
    private sealed class Spinner : Component
    {
        public float Speed;
        protected override void Update() => Transform.LocalAngle += Speed * Time.DeltaTime;
    }

    /// <summary>Drifts across the canvas and bounces off its edges, reading the pointer like game code does.</summary>
    private sealed class Drifter : Component
    {
        public Vector3 Velocity;
        protected override void Update()
        {
            var p = Transform.LocalPosition + Velocity * Time.DeltaTime;
            if (p.X < 0 || p.X > Canvas.Width) Velocity.X = -Velocity.X;
            if (p.Y < 0 || p.Y > Canvas.Height) Velocity.Y = -Velocity.Y;
            if (Input.PointerPressed) Velocity = -Velocity;
            Transform.LocalPosition = p;
        }
    }

    /// <summary>A falling body integrated in fixed steps, with a per-frame check of its world position.</summary>
    private sealed class Body : Component
    {
        public Vector3 Velocity;
        public int Bounces;
        protected override void FixedUpdate()
        {
            Velocity.Y += 980f * Time.DeltaTime;
            var p = Transform.LocalPosition + Velocity * Time.DeltaTime;
            if (p.Y > Canvas.Height) { p.Y = Canvas.Height; Velocity.Y = -Velocity.Y * 0.9f; }
            Transform.LocalPosition = p;
        }
        protected override void Update()
        {
            if (Transform.Position.Y >= Canvas.Height - 1) Bounces++;
        }
    }

    /// <summary>Follows its parent's world position after everything moved.</summary>
    private sealed class Follower : Component
    {
        public Vector3 Seen;
        protected override void LateUpdate() => Seen = Transform.Position;
    }

    /// <summary>Builds the scene, runs it and prints the frame-time percentiles.</summary>
    public static void Run()
    {
        Log.ConsoleEnabled = false;
        var errors = 0;
        Log.LineWritten += (level, _) => { if (level == LogLevel.Error) errors++; };

        var host = new HeadlessHost(1f / 60f);
        PlatformRandom.InitState(2024);
        Build();
        var components = EngineLoop.LiveComponentCount;

        host.Step(WarmUpFrames);
        var tweens = Tweens.Count;

        var samples = new double[MeasuredFrames];
        var gcBefore = GC.CollectionCount(0);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            if (i % 120 == 0) host.InputScript.Tap(new Vector2(540, 960));
            var start = Stopwatch.GetTimestamp();
            host.Step();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var collections = GC.CollectionCount(0) - gcBefore;

        Console.WriteLine($"frame bench: {components} live components, {tweens} running tweens, {MeasuredFrames} frames after {WarmUpFrames} warm-up");
        FrameTimes.Report(samples, allocated, collections, errors, TargetMedianMs);
    }

    private static void Build()
    {
        // 1,000 objects with two components each; every fifth object hangs under the previous one.
        Transform? previous = null;
        for (var i = 0; i < 1000; i++)
        {
            var o = new SceneObject($"Thing{i}");
            o.Transform.LocalPosition = new Vector3(PlatformRandom.Range(0f, Canvas.Width), PlatformRandom.Range(0f, Canvas.Height), 0);
            if (i % 5 == 4 && previous != null) o.Transform.SetParent(previous);
            switch (i % 5)
            {
                case 0:
                case 1:
                    o.AddComponent(new Spinner { Speed = PlatformRandom.Range(-180f, 180f) });
                    o.AddComponent(new Drifter { Velocity = new Vector3(PlatformRandom.Range(-200f, 200f), PlatformRandom.Range(-200f, 200f), 0) });
                    break;
                case 2:
                case 3:
                    o.AddComponent(new Body { Velocity = new Vector3(0, PlatformRandom.Range(-300f, 0f), 0) });
                    o.AddComponent(new Spinner { Speed = 45 });
                    break;
                default:
                    o.AddComponent(new Follower());
                    o.AddComponent(new Drifter { Velocity = new Vector3(10, 0, 0) });
                    break;
            }
            previous = o.Transform;
        }

        // 500 endless tweens on their own objects: moves and scales that play back, values and turns that restart.
        for (var i = 0; i < 500; i++)
        {
            var t = new SceneObject($"Tweened{i}").Transform;
            var duration = PlatformRandom.Range(0.5f, 2f);
            switch (i % 4)
            {
                case 0:
                    Tweens.MoveLocal(t, new Vector3(PlatformRandom.Range(0f, Canvas.Width), 100, 0), duration).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    Tweens.Scale(t, 1.5f, duration).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 2:
                    Tweens.Value(0f, 1f, duration, v => t.LocalScale = new Vector3(1 + v), t).SetEase(Ease.OutExpo).SetLoops(-1);
                    break;
                default:
                    Tweens.Rotate(t, 360f, duration).SetEase(Ease.Linear).SetLoops(-1).SetUpdate(realTime: true);
                    break;
            }
        }
    }
}
