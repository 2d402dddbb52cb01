/*
 * Times real window frames, first of a fixed probe scene drawn directly with Raylib and then of
 * the app itself, so that the app's figures can be read relative to the machine's speed. Run calls
 * Probe, which opens and closes its own window, and then App, which starts the host and hooks a
 * frame callback. That callback is a state machine: it waits for a screen, drops some warm-up
 * frames, records the measured ones and then asks for the next screen, until it requests the quit.
 * HostControl switches the host between drawing every frame for timing and its normal loop for the
 * idle and loading phases. The samples live in locals shared with the callback and are read after
 * the host's loop has ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Scenes;
using RlColor = Raylib_cs.Color;

namespace Zorvik.Bench;

/// <summary>Window frame-time benchmark (needs a display, e.g. xvfb-run): a probe scene of 180 shaded cubes, 40 gradient
/// circles and a text line drawn straight with Raylib, then the real app in its own window: the menu, a Calculi
/// practice match and a runner practice match, 600 frames each, every frame drawn; then the idle menu's CPU use over 20 s with the normal loop.
/// Also prints the time from the app's start (after the probe's window has closed) to the menu shown with its loading
/// screen gone, and the resident memory in the menu.</summary>
public static class RenderBench
{
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 600;
    private const double IdleSeconds = 20;

    /// <summary>
    /// The members are passed through in this order. A To phase waits until the screen is ready, a
    /// Warm phase discards 60 frames, and the phase after it records 600. Idle comes straight after
    /// Menu, because it watches the same screen.
    /// </summary>
    private enum Phase { ToMenu, MenuWarm, Menu, Idle, ToGame, GameWarm, Game, ToRunner, RunnerWarm, Runner, Done }

    /// <summary>Runs the probe and the app and prints the figures.</summary>
    public static void Run()
    {
        var args = Environment.GetCommandLineArgs();
        var idleSeconds = IdleSeconds;
        // Run has no parameters, so the option is searched in the whole process command line. A
        // flag without a value after it leaves the default of 20 s; a value that is not a number
        // throws.
        var i = Array.IndexOf(args, "--idle-seconds");
        if (i >= 0 && i + 1 < args.Length) idleSeconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);

        // The probe has to finish first: Raylib keeps one global window, and the probe closes its
        // own before the app opens another.
        var probe = Probe();
        var app = App(idleSeconds);
        Console.WriteLine($"render bench: {MeasuredFrames} frames each in a 540 x 960 window");
        Console.WriteLine($"  probe (180 shaded cubes, 40 gradient circles, one text line)  median {Median(probe):F2} ms  p95 {P95(probe):F2} ms");
        Console.WriteLine($"  menu                                                          median {Median(app.Menu):F2} ms  p95 {P95(app.Menu):F2} ms  ({Median(app.Menu) / Median(probe):F2} x probe)");
        Console.WriteLine($"  calculi match                                                 median {Median(app.Game):F2} ms  p95 {P95(app.Game):F2} ms  ({Median(app.Game) / Median(probe):F2} x probe)");
        // The runner is set against the menu here, while the menu and Calculi are set against the
        // probe. A runner median of 6 ms beside a menu median of 4 ms prints 1.50 x menu.
        Console.WriteLine($"  runner match                                                  median {Median(app.Runner):F2} ms  p95 {P95(app.Runner):F2} ms  ({Median(app.Runner) / Median(app.Menu):F2} x menu)");
        // A negative draw rate is the mark for a host without a frame counter, so it is turned
        // into words and not printed as a number.
        Console.WriteLine($"  idle menu CPU over {idleSeconds:F0} s: {app.IdleCores:F2} cores, "
            + (app.IdleDrawsPerSecond < 0 ? "every frame drawn" : $"{app.IdleDrawsPerSecond:F1} frames drawn per second")
            + $", {app.IdleBytesPerFrame:F0} bytes allocated a frame by the loop");
        Console.WriteLine($"  menu first seen {app.SecondsToMenuSeen:F2} s after the app started (the loading screen begins to fade), fully shown at {app.SecondsToMenu:F2} s; resident memory in the menu {app.MenuRssMb:F0} MB");
    }

    private static double Median(double[] s) => FrameTimes.Percentile(Sorted(s), 0.5);
    private static double P95(double[] s) => FrameTimes.Percentile(Sorted(s), 0.95);
    /// <summary>
    /// Sorts a copy, because the arrays are used for several figures and keep their frame order.
    /// </summary>
    private static double[] Sorted(double[] s) { var c = (double[])s.Clone(); Array.Sort(c); return c; }

    /// <summary>Draws the probe scene for warm-up plus measured frames, unpaced, and returns the frame times (ms).</summary>
    private static double[] Probe()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "probe");
        // Zero removes Raylib's frame cap; with a cap the samples would contain its waiting time.
        Raylib.SetTargetFPS(0);
        var camera = new Raylib_cs.Camera3D(new Vector3(0, 14, 22), new Vector3(0, 0, 0), Vector3.UnitY, 45, CameraProjection.Perspective);
        var samples = new List<double>();
        var last = Stopwatch.GetTimestamp();
        for (var frame = 0; frame < WarmUpFrames + MeasuredFrames; frame++)
        {
            // Scene time comes from the frame number and not from the clock, so frame 60 shows
            // second 1 on a fast and on a slow machine, and runs draw the same pictures.
            var t = frame / 60f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(18, 16, 40, 255));
            Raylib.BeginMode3D(camera);
            for (var n = 0; n < 180; n++)
            {
                // Lays the cubes out in 12 columns and 15 rows around the origin: n = 0 gives
                // (-5.5, -7) and n = 179 gives (5.5, 7). The division is on integers, which is
                // what makes the rows.
                var x = n % 12 - 5.5f; var z = n / 12 - 7f;
                // The colour steps stay inside a byte: red reaches 80 + 4 * 35 = 220, green 60 + 6
                // * 25 = 210, and blue falls to 200 - 2 * 50 = 100.
                ShadedCube(new Vector3(x * 1.6f, MathF.Sin(t * 2 + n * 0.3f) * 0.5f, z * 1.6f), 1f, t + n * 0.1f,
                    new RlColor((byte)(80 + n % 5 * 35), (byte)(60 + n % 7 * 25), (byte)(200 - n % 3 * 50), (byte)255));
            }
            Raylib.EndMode3D();
            for (var n = 0; n < 40; n++)
            {
                // Eight circles a row and five rows, from y = 600 to 880, each swaying 10 pixels
                // to either side. The spacing of 65 is less than the diameter of 68, so neighbours
                // can overlap and get blended.
                var cx = 40 + n % 8 * 65 + MathF.Sin(t + n) * 10; var cy = 600 + n / 8 * 70;
                Raylib.DrawCircleGradient((int)cx, (int)cy, 34, new RlColor(255, 220, 120, 255), new RlColor(200, 40, 120, 0));
            }
            Raylib.DrawText($"probe frame {frame}", 20, 20, 30, RlColor.White);
            Raylib.EndDrawing();
            var now = Stopwatch.GetTimestamp();
            // A sample runs from the end of one frame to the end of the next, so it includes the
            // buffer swap in EndDrawing. The first 60 are dropped, which leaves exactly 600.
            if (frame >= WarmUpFrames) samples.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
        Raylib.CloseWindow();
        return samples.ToArray();
    }

    /// <summary>A cube turned about the vertical axis, each face lit by its angle to a fixed light.</summary>
    private static void ShadedCube(Vector3 c, float size, float angle, RlColor color)
    {
        var h = size / 2;
        var rot = Matrix4x4.CreateRotationY(angle) * Matrix4x4.CreateRotationX(angle * 0.7f);
        var light = Vector3.Normalize(new Vector3(0.4f, 1f, 0.6f));
        Span<Vector3> normals = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        Rlgl.Begin(DrawMode.Quads);
        foreach (var n0 in normals)
        {
            var n = Vector3.TransformNormal(n0, rot);
            // Both vectors have length 1, so the shade lies between 0.3 for a face turned away
            // from the light and 1.0 for one facing it, and the scaled colours below cannot
            // overflow a byte.
            var shade = 0.3f + 0.7f * MathF.Max(0, Vector3.Dot(n, light));
            Rlgl.Color4ub((byte)(color.R * shade), (byte)(color.G * shade), (byte)(color.B * shade), 255);
            // Two axes spanning the face, wound counter-clockwise seen from outside.
            var u0 = MathF.Abs(n0.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // The cross product needs an axis that is not parallel to the normal, which is why the
            // Y faces start from X. For the +X face, u0 = Y and v0 = Z, and since Y x Z = X the
            // corner order below runs counter-clockwise around the outward normal.
            var v0 = Vector3.Cross(n0, u0);
            // Builds a corner on a cube reaching from -1 to 1, scales it by half the size, rotates
            // it about the cube's own centre and moves it last. Moving before rotating would swing
            // the cube around the origin.
            Vector3 P(float a, float b) => c + Vector3.Transform((n0 + u0 * a + v0 * b) * h, rot);
            Rlgl.Vertex3f(P(-1, -1).X, P(-1, -1).Y, P(-1, -1).Z);
            Rlgl.Vertex3f(P(1, -1).X, P(1, -1).Y, P(1, -1).Z);
            Rlgl.Vertex3f(P(1, 1).X, P(1, 1).Y, P(1, 1).Z);
            Rlgl.Vertex3f(P(-1, 1).X, P(-1, 1).Y, P(-1, 1).Z);
        }
        Rlgl.End();
    }

    /// <summary>
    /// The arrays hold milliseconds per frame, and both SecondsToMenu values count from the same
    /// start. IdleDrawsPerSecond is -1 when the host offers no count of drawn frames.
    /// </summary>
    private sealed record AppFigures(double[] Menu, double[] Game, double[] Runner, double IdleCores, double SecondsToMenuSeen, double SecondsToMenu, double MenuRssMb, double IdleDrawsPerSecond, double IdleBytesPerFrame);

    /// <summary>Runs the app in its window through the menu, the idle period and a Calculi match.</summary>
    private static AppFigures App(double idleSeconds)
    {
        Log.ConsoleEnabled = false;
        // The process id keeps two runs at the same time out of each other's data folder.
        var data = Path.Combine(Path.GetTempPath(), "zorvik-render-bench-" + Environment.ProcessId);
        var options = AppOptions.Parse(new[] { "--data-dir", data }, out _)!;
        Directory.CreateDirectory(options.DataDir);
        // The clock starts before the preferences, the backend and the scene registration, so the
        // times to the menu include them.
        var appStart = Stopwatch.GetTimestamp();
        // The flags set next go into this store, so it is opened before them.
        StoredPrefs.Open(options.DataDir);
        // A returning player: no app tour over the menu and no guided first play before the matches.
        StoredPrefs.SetInt(Zorvik.Tutorial.TutorialFlags.AppTutorialKey, 1);
        foreach (var g in GameCatalog.Games) if (g.TutorialCompletedSettingKey is { } key) StoredPrefs.SetInt(key, 1);
        EffectsRandom.InitState(7);
        AppScenes.Configure(options);
        AppScenes.ConnectBackend();
        AppScenes.RegisterAll();

        var phase = Phase.ToMenu;
        var menu = new List<double>();
        var game = new List<double>();
        var runner = new List<double>();
        var count = 0;
        var last = Stopwatch.GetTimestamp();
        var idleStart = 0L;
        var cpuStart = TimeSpan.Zero;
        double idleCores = 0, toMenu = 0, menuSeen = 0, rss = 0, idleDrawsPerSecond = 0, idleBytesPerFrame = 0;
        long drawnStart = 0, allocatedStart = 0, framesStart = 0;
        // A value outside the enum, so that the first frame already differs and logs the starting
        // phase.
        var traced = (Phase)(-1);
        var begun = Stopwatch.GetTimestamp();
        var menuName = GameCatalog.Menu.sceneReference.SceneName;

        // Runs once at the end of every frame and handles one phase per call. A phase set here
        // takes effect on the next frame, so the frame that closes a measurement is not also
        // counted in the next one. Everything it changes is a local of App.
        void OnFrame()
        {
            var now = Stopwatch.GetTimestamp();
            // The time between two FrameEnded events, which covers the whole turn of the loop and
            // not just the drawing.
            var ms = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            if (phase != traced) { Console.Error.WriteLine($"render bench: {phase} at {Stopwatch.GetElapsedTime(begun).TotalSeconds:F1} s"); traced = phase; }
            switch (phase)
            {
                case Phase.ToMenu:
                    // The menu begins to show when the loading screen starts fading out over it.
                    if (menuSeen == 0 && SceneManager.LoadedScenes.Any(s => s.Name == menuName) && LoadingOpacity() < 1)
                        menuSeen = Stopwatch.GetElapsedTime(appStart).TotalSeconds;
                    // The menu counts as ready when its scene is loaded and no loading screen is
                    // shown any more. The scene alone is not enough, since it is already loaded
                    // while the loading screen fades over it.
                    if (SceneManager.LoadedScenes.Any(s => s.Name == menuName) && !LoadingVisible())
                    {
                        toMenu = Stopwatch.GetElapsedTime(appStart).TotalSeconds;
                        phase = Phase.MenuWarm; count = 0;
                        // Forces drawing from the warm-up on, so that frames of an unchanged menu
                        // are really drawn when they are timed.
                        HostControl.DrawEveryFrame(true);
                    }
                    break;
                case Phase.MenuWarm:
                    if (++count >= WarmUpFrames) { phase = Phase.Menu; count = 0; }
                    break;
                case Phase.Menu:
                    menu.Add(ms);
                    if (++count >= MeasuredFrames)
                    {
                        // Returns to the normal loop before the idle baselines are taken; with
                        // forced drawing the CPU figure would describe the benchmark and not a
                        // resting menu.
                        HostControl.DrawEveryFrame(false);
                        phase = Phase.Idle;
                        idleStart = now;
                        // Processor time of the whole process, summed over its threads, so the
                        // idle figure can exceed one core.
                        cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                        drawnStart = HostControl.FramesDrawn();
                        // The loop's own thread: what a standing screen's frames leave for the collector.
                        allocatedStart = GC.GetAllocatedBytesForCurrentThread();
                        framesStart = Time.FrameCount;
                    }
                    break;
                case Phase.Idle:
                    var wall = Stopwatch.GetElapsedTime(idleStart, now).TotalSeconds;
                    // Idle ends by wall time and not by a frame count, because the normal loop may
                    // pace its frames.
                    if (wall >= idleSeconds)
                    {
                        // CPU seconds divided by wall seconds: 5 s of processor time over 20 s
                        // gives 0.25 cores.
                        idleCores = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalSeconds / wall;
                        // A negative start value means that the host has no counter, and is passed
                        // on as -1.
                        idleDrawsPerSecond = drawnStart < 0 ? -1 : (HostControl.FramesDrawn() - drawnStart) / wall;
                        rss = ResidentMb();
                        // Max(1, ...) keeps the division defined if no frame was counted during
                        // the idle time. The difference covers this thread's allocations alone, so
                        // background work is not in the figure.
                        idleBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedStart) / (double)Math.Max(1, Time.FrameCount - framesStart);
                        phase = Phase.ToGame;
                        // The practice session is started before the load event goes out, with a
                        // fixed argument so that runs are alike. Without a current session the
                        // call is skipped and the load is still requested.
                        MatchSession.Current?.StartPractice(7);
                        EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadGame).Invoke(GameCatalog.Calculi, true);
                    }
                    break;
                case Phase.ToGame:
                    // The match is recognised by its CalculiManager in a loaded scene, and timing
                    // still waits for the loading screen to go.
                    if (SceneManager.LoadedScenes.Any(s => s.FindAll<Zorvik.Calculi.CalculiManager>().Count > 0) && !LoadingVisible())
                    {
                        phase = Phase.GameWarm; count = 0;
                        HostControl.DrawEveryFrame(true);
                    }
                    break;
                case Phase.GameWarm:
                    if (++count >= WarmUpFrames) { phase = Phase.Game; count = 0; }
                    break;
                case Phase.Game:
                    game.Add(ms);
                    if (++count >= MeasuredFrames)
                    {
                        // Loading the next game happens in the normal loop; forced drawing comes
                        // back when the runner is ready.
                        HostControl.DrawEveryFrame(false);
                        phase = Phase.ToRunner;
                        MatchSession.Current?.StartPractice(7);
                        EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadGame).Invoke(GameCatalog.Runner, true);
                    }
                    break;
                case Phase.ToRunner:
                    if (SceneManager.LoadedScenes.Any(s => s.FindAll<Marvendal.Runner.PlayerController>().Count > 0) && !LoadingVisible())
                    {
                        phase = Phase.RunnerWarm; count = 0;
                        HostControl.DrawEveryFrame(true);
                    }
                    break;
                case Phase.RunnerWarm:
                    if (++count >= WarmUpFrames) { phase = Phase.Runner; count = 0; }
                    break;
                case Phase.Runner:
                    runner.Add(ms);
                    // Done has no case in the switch, so frames that still end after the quit
                    // request change nothing.
                    if (++count >= MeasuredFrames) { phase = Phase.Done; GameHost.QuitRequested = true; }
                    break;
            }
        }

        var host = new GameHost(new GameHostOptions());
        // OnFrame is attached after AppScenes.Start, inside the host's start callback, so its
        // first sample covers the time since App set last; the ToMenu phase discards it.
        host.Run(() =>
        {
            AppScenes.Start();
            EngineLoop.FrameEnded += OnFrame;
        });
        AppScenes.Shutdown();
        // Deleting follows the shutdown, which comes first so the app can let go of its files. A
        // failed delete leaves the folder behind but does not cost the figures.
        try { Directory.Delete(data, true); } catch (IOException) { }
        return new AppFigures(menu.ToArray(), game.ToArray(), runner.ToArray(), idleCores, menuSeen, toMenu, rss, idleDrawsPerSecond, idleBytesPerFrame);
    }

    /// <summary>
    /// The highest alpha among the loading screens now shown: 0 when none is shown, and 1 for one
    /// without a canvas group. A screen faded to 0.6 returns 0.6, which the frame callback takes as
    /// the menu starting to appear.
    /// </summary>
    private static float LoadingOpacity() =>
        SceneManager.LoadedScenes.SelectMany(s => s.FindAll<Zorvik.Ui.Menus.LoadingScreen>()).Where(l => l.IsShown)
            .Select(l => l._loadingScreenCG?.Alpha ?? 1f).DefaultIfEmpty(0f).Max();

    /// <summary>
    /// Ignores the alpha, so it stays true through the fade until IsShown turns false. That
    /// difference separates the two menu times in the report.
    /// </summary>
    private static bool LoadingVisible() =>
        SceneManager.LoadedScenes.Any(s => s.FindAll<Zorvik.Ui.Menus.LoadingScreen>().Any(l => l.IsShown));

    /// <summary>
    /// Reads the kernel's VmRSS line, given in kB: "VmRSS: 204800 kB" splits into three parts, and
    /// the second gives 200 MB. The result is 0 if the line is missing.
    /// </summary>
    private static double ResidentMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }
}

/// <summary>Switches the window host between its normal loop and drawing every frame unpaced (for timing draws).</summary>
internal static class HostControl
{
    /// <summary>
    /// Found by name through reflection, and null if the host has no such property, which turns
    /// DrawEveryFrame into a no-op. Renaming the property in GameHost would still compile but would
    /// silently switch this off. It must be static, as it is set without an instance.
    /// </summary>
    private static readonly System.Reflection.PropertyInfo? Property = typeof(GameHost).GetProperty("DrawEveryFrame");

    /// <summary>
    /// The getter's value is unboxed straight to long, so a property of type int would throw here
    /// and not be converted.
    /// </summary>
    private static readonly System.Reflection.PropertyInfo? Drawn = typeof(GameHost).GetProperty("FramesDrawn");

    /// <summary>Draws every frame, unpaced, while on; a host without the switch always draws every frame.</summary>
    public static void DrawEveryFrame(bool on) => Property?.SetValue(null, on);

    /// <summary>Frames the host drew so far, or -1 for a host that draws every frame.</summary>
    public static long FramesDrawn() => Drawn == null ? -1 : (long)Drawn.GetValue(null)!;
}
