using System.Numerics;
using Raylib_cs;

namespace Zorvik.Engine;

/// <summary>Opens the Raylib window and runs the frame loop at 60 frames per second, drawing the canvas letterboxed.</summary>
public sealed class GameHost
{
    private readonly GameHostOptions _options;

    /// <summary>Creates a host with options.</summary>
    public GameHost(GameHostOptions options) { _options = options; }

    /// <summary>Set to stop the loop after the current frame.</summary>
    public static bool QuitRequested { get; set; }

    /// <summary>Opens the window, calls setup once, and runs frames until the window closes; returns the exit code.</summary>
    public int Run(Action setup)
    {
        EngineLoop.Reset(keepSceneDefinitions: true);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, _options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (no display?).");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        FontLibrary.LoadMetrics();
        var renderer = new RaylibRenderer();
        renderer.LoadFonts();
        var target = Raylib.LoadRenderTexture(Canvas.Width, Canvas.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        UI.Clipboard.Provider = new UI.RaylibClipboard();
        Input.Source = new RaylibInput(p => Canvas.WindowToCanvas(p, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

        setup();

        var frames = 0;
        var exit = 0;
        while (!Raylib.WindowShouldClose() && !QuitRequested)
        {
            var dt = _options.FixedFrameTime ?? Raylib.GetFrameTime();
            if (frames == 0 && _options.FixedFrameTime == null) dt = 1f / 60f;
            EngineLoop.RunFrame(dt);

            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(RenderPass.ClearColor.R, RenderPass.ClearColor.G, RenderPass.ClearColor.B, (byte)255));
            RenderPass.Render(renderer);
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(8, 8, 16, 255));
            var box = Canvas.Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, Canvas.Width, -Canvas.Height),
                new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
            Raylib.EndDrawing();
            frames++;

            if (_options.ScreenshotPath != null && frames >= _options.ScreenshotFrames
                && (_options.ScreenshotReady?.Invoke() != false || frames >= _options.ScreenshotFrames + 3600))
            {
                exit = SaveScreenshot(_options.ScreenshotPath) ? 0 : 1;
                break;
            }
        }
        // GPU resources go before the context does.
        renderer.Dispose();
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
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
