using System.Diagnostics;
using Raylib_cs;

namespace Zorvik.Engine;

/// <summary>Opens the Raylib window and runs the frame loop at 60 frames per second. Each frame runs the logic and
/// records its drawing; the window is redrawn (at its own resolution, the canvas scaled into the letterbox) only
/// when the picture changed, slow background motion at a lower rate. Between frames the host sleeps, waking about
/// every millisecond to read the window's events so that short clicks and key taps are queued, not lost.</summary>
public sealed class GameHost
{
    /// <summary>Frames per second of the logic.</summary>
    public const int FrameRate = 60;
    /// <summary>Seconds between redraws when only slow background motion changed (a software-rendered frame of the
    /// menu costs tens of milliseconds; eight a second keep the drift smooth enough and the idle menu cheap).</summary>
    public const double AmbientRedrawSeconds = 1.0 / 8;
    /// <summary>Seconds without input after which slow background motion no longer redraws the window (it resumes
    /// with the next input): an idle screen then costs only its logic.</summary>
    public const double AmbientIdleSeconds = 5.0;
    /// <summary>Seconds after which an unchanged picture is drawn again anyway (a window uncovered without notice).</summary>
    public const double RefreshSeconds = 5.0;

    /// <summary>Bytes the app must have allocated since the last trim before a resting screen trims again.</summary>
    public const long TrimAfterBytes = 4 << 20;
    /// <summary>Seconds without a redraw before an idle screen trims its memory.</summary>
    public const double TrimStillSeconds = 0.25;

    /// <summary>Environment variable that, set to 1, draws every frame straight into the window without layers.</summary>
    public const string NoLayersVariable = "ZORVIK_NO_LAYERS";

    private readonly GameHostOptions _options;

    /// <summary>Creates a host with options.</summary>
    public GameHost(GameHostOptions options) { _options = options; }

    /// <summary>Set to stop the loop after the current frame (also from another thread: a signal handler).</summary>
    public static bool QuitRequested { get => Volatile.Read(ref _quit); set => Volatile.Write(ref _quit, value); }
    private static bool _quit;

    /// <summary>When true, every frame is drawn and nothing sleeps (benchmarks time the drawing this way).</summary>
    public static bool DrawEveryFrame { get; set; }

    /// <summary>Frames drawn into the window so far in this run (the rest were unchanged).</summary>
    public static long FramesDrawn { get; private set; }

    /// <summary>Asks for the memory the app no longer uses to be given back after the current frame (a moment when a
    /// pause of some tens of milliseconds is not seen, such as the end of the start-up behind its loading screen).</summary>
    public static void TrimMemorySoon() => Volatile.Write(ref _trimRequested, true);
    private static bool _trimRequested;

    /// <summary>Raised after each frame drawn into the window.</summary>
    public static event Action? FrameDrawn;

    /// <summary>Opens the window, calls setup once, and runs frames until the window closes; returns the exit code.</summary>
    public int Run(Action setup)
    {
        EngineLoop.Reset(keepSceneDefinitions: true);
        if (WindowSupport.Check() is { } missing)
        {
            Console.Error.WriteLine(missing);
            return WindowSupport.ExitCode;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        // No multisampling: shapes drawn at window pixels stay smooth enough, and it would cost four samples a pixel.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // The fonts' glyphs are rasterised on worker threads while the window opens.
        var fonts = RaylibRenderer.RasteriseFonts();
        var windowEvents = WindowEvents.FindAsync();
        if (!WindowCreation.Open(_options.WindowWidth, _options.WindowHeight, _options.Title))
        {
            Console.Error.WriteLine(WindowSupport.NoOpenGl);
            return WindowSupport.ExitCode;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // The host paces frames itself; Raylib's own wait spins part of the time.
        Raylib.SetTargetFPS(0);
        FontLibrary.LoadMetrics();
        var renderer = new RaylibRenderer();
        renderer.LoadFonts(fonts);
        UI.Clipboard.Provider = new UI.RaylibClipboard();
        var input = new RaylibInput(p => Canvas.WindowToCanvas(p, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        Input.Source = input;
        if (!WindowEvents.Install(windowEvents.Result))
            Log.Info("The window library's pointer callbacks are not reachable: a click pressed and released within one poll of the window can be missed");
        if (_options.Sound) Audio.Output = RaylibAudio.Open();

        setup();

        var layers = new CanvasLayers();
        // A diagnostic switch: every call drawn straight into the window each frame, no layers (the picture is the same).
        var straight = Environment.GetEnvironmentVariable(NoLayersVariable) == "1";
        var current = new DrawList();
        var shown = new DrawList();
        var frames = 0;
        var exit = 0;
        var frameTicks = Stopwatch.Frequency / FrameRate;
        var clock = Stopwatch.StartNew();
        var nextFrame = clock.ElapsedTicks;
        var lastFrame = clock.ElapsedTicks;
        var lastDraw = long.MinValue / 2;
        var everDrawn = false;
        var lastEvents = 0L;
        var lastInput = clock.ElapsedTicks;
        var trimmedAt = -TrimAfterBytes;
        Raylib.PollInputEvents();
        input.Sample();
        while (!input.CloseRequested && !QuitRequested)
        {
            var now = clock.ElapsedTicks;
            var measured = (float)((now - lastFrame) / (double)Stopwatch.Frequency);
            lastFrame = now;
            var dt = _options.FixedFrameTime ?? Math.Clamp(measured, 1f / 1000f, 0.25f);
            if (frames == 0 && _options.FixedFrameTime == null) dt = 1f / FrameRate;
            EngineLoop.RunFrame(dt);
            Audio.Output.Update();

            current.Clear();
            RenderPass.Render(current);
            frames++;
            // A screenshot waits for the app to say it is ready, at most a minute of frames more.
            var screenshot = _options.ScreenshotPath != null && frames >= _options.ScreenshotFrames
                && (_options.ScreenshotReady?.Invoke() != false || frames >= _options.ScreenshotFrames + 3600);
            var change = current.CompareTo(shown);
            var sinceDraw = (now - lastDraw) / (double)Stopwatch.Frequency;
            if (input.EventCount != lastEvents) { lastEvents = input.EventCount; lastInput = now; }
            var active = (now - lastInput) / (double)Stopwatch.Frequency < AmbientIdleSeconds;
            var draw = DrawEveryFrame || screenshot || !everDrawn || input.TakeWindowChanged() || change == DrawChange.Changed
                || change == DrawChange.AmbientOnly && active && sinceDraw >= AmbientRedrawSeconds || sinceDraw >= RefreshSeconds;
            if (draw)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(8, 8, 16, 255));
                // A frame that begins by filling the canvas opaquely hides the clear colour: one canvas of pixels less.
                if (!current.StartsOpaque())
                {
                    renderer.BeginCanvas(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    renderer.Rect(Canvas.Bounds, RenderPass.ClearColor);
                    renderer.EndCanvas();
                }
                if (straight)
                {
                    renderer.BeginCanvas(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    current.Replay(renderer);
                    renderer.EndCanvas();
                }
                else layers.Draw(current, shown, renderer);
                if (screenshot)
                {
                    // Read before the buffers swap, so the file holds exactly this frame.
                    Rlgl.DrawRenderBatchActive();
                    exit = SaveScreenshot(_options.ScreenshotPath!) ? 0 : 1;
                }
                Raylib.EndDrawing();
                input.Sample();
                (current, shown) = (shown, current);
                lastDraw = now;
                FramesDrawn++;
                everDrawn = true;
                FrameDrawn?.Invoke();
                if (screenshot) break;
            }
            else
            {
                Raylib.PollInputEvents();
                input.Sample();
            }
            if (DrawEveryFrame) { nextFrame = clock.ElapsedTicks; continue; }

            // A screen left alone (no input for a while, nothing redrawn for a moment) gives back the memory the app no
            // longer uses, start-up's garbage above all; the pause of a full collection falls between two still frames.
            var rested = (now - lastInput) / (double)Stopwatch.Frequency >= AmbientIdleSeconds && (now - lastDraw) / (double)Stopwatch.Frequency >= TrimStillSeconds
                && GC.GetTotalAllocatedBytes() - trimmedAt >= TrimAfterBytes;
            var requested = Interlocked.Exchange(ref _trimRequested, false);
            if ((rested || requested) && _options.ScreenshotPath == null)
            {
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                trimmedAt = GC.GetTotalAllocatedBytes();
            }

            // Sleep until the next frame is due, reading the window's events about every millisecond.
            nextFrame += frameTicks;
            var late = clock.ElapsedTicks - nextFrame;
            if (late > frameTicks * 4) nextFrame = clock.ElapsedTicks;
            while (clock.ElapsedTicks < nextFrame && !input.CloseRequested && !QuitRequested)
            {
                Thread.Sleep(1);
                Raylib.PollInputEvents();
                input.Sample();
            }
        }
        Audio.Output.Dispose();
        Audio.Output = SilentAudio.Instance;
        // GPU resources go before the context does.
        layers.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        WindowEvents.Forget();
        return exit;
    }

    private static bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var img = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (!ok) Log.Error($"Screenshot could not be written to {full}");
        else Log.Info($"Screenshot saved to {full}");
        return ok;
    }
}
