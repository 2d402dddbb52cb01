namespace Zorvik.Engine;

/// <summary>How the window host runs.</summary>
public sealed class GameHostOptions
{
    /// <summary>Window title.</summary>
    public string Title { get; set; } = "Zorvik";
    /// <summary>Initial window width in pixels.</summary>
    public int WindowWidth { get; set; } = 540;
    /// <summary>Initial window height in pixels.</summary>
    public int WindowHeight { get; set; } = 960;
    /// <summary>When set, the window is saved to this PNG after ScreenshotFrames frames and the host stops.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>When set, the screenshot also waits until this says the app is ready (at most a minute more).</summary>
    public Func<bool>? ScreenshotReady { get; set; }
    /// <summary>Frames to run before the screenshot.</summary>
    public int ScreenshotFrames { get; set; } = 180;
    /// <summary>When set, every frame advances the clock by this many seconds instead of the measured frame time.</summary>
    public float? FixedFrameTime { get; set; }
    /// <summary>When false, the host opens no audio device and every cue stays silent.</summary>
    public bool Sound { get; set; } = true;
}
