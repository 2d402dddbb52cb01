using System.Numerics;
using Raylib_cs;

namespace Zorvik.Engine;

/// <summary>A small window that shows one message before the app gives up (a data folder it cannot write, say):
/// a title, the wrapped message and a Close button; Enter, Escape or closing the window end it.</summary>
public static class MessageWindow
{
    /// <summary>Shows the message until the user closes it; with a screenshot path, saves the window after a few
    /// frames and closes by itself. False when no window could be opened (the caller has printed the message).</summary>
    public static bool Show(string title, string message, string? screenshotPath = null)
    {
        if (WindowSupport.Check() != null) return false;
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        if (!WindowCreation.Open(640, 360, "Zorvik")) return false;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        FontLibrary.LoadMetrics();
        var r = new RaylibRenderer();
        r.LoadFonts();
        var lines = Wrap(message, 30, 640 - 80);
        var button = new RectF(640 - 40 - 180, 360 - 40 - 64, 180, 64);
        var frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            frames++;
            var mouse = Raylib.GetMousePosition();
            var over = button.Contains(mouse);
            if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Escape)
                || over && Raylib.IsMouseButtonReleased(MouseButton.Left)) break;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(30, 24, 64, 255));
            r.Text(title, new Vector2(40, 32), 40, new Color(255, 214, 90), FontStyle.Bold);
            for (var i = 0; i < lines.Count; i++) r.Text(lines[i], new Vector2(40, 100 + i * 38), 30, Color.White);
            r.RoundedRect(button, 20, over ? new Color(120, 90, 240) : new Color(96, 70, 210));
            var label = TextMetrics.Measure("Close", 30, FontStyle.Bold);
            r.Text("Close", new Vector2(button.X + (button.Width - label.X) / 2, button.Y + (button.Height - label.Y) / 2), 30, Color.White, FontStyle.Bold);
            if (screenshotPath != null && frames >= 5)
            {
                Rlgl.DrawRenderBatchActive();
                var img = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(img, Path.GetFullPath(screenshotPath));
                Raylib.UnloadImage(img);
                Raylib.EndDrawing();
                break;
            }
            Raylib.EndDrawing();
        }
        r.Dispose();
        Raylib.CloseWindow();
        return true;
    }

    /// <summary>Breaks text into lines no wider than width at the given size (long words are split).</summary>
    public static List<string> Wrap(string text, float size, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (TextMetrics.Measure(next, size).X <= width) { line = next; continue; }
            if (line.Length > 0) lines.Add(line);
            line = word;
            while (TextMetrics.Measure(line, size).X > width && line.Length > 1)
            {
                var cut = line.Length - 1;
                while (cut > 1 && TextMetrics.Measure(line[..cut], size).X > width) cut--;
                lines.Add(line[..cut]);
                line = line[cut..];
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
