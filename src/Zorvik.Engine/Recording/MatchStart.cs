using System.Numerics;

namespace Zorvik.Engine.Recording;

/// <summary>The loop's state when a recording began: the clock, the fixed-step carry and what the input layer builds
/// on (last pointer position, press, click run). A replay restores it so the first frame runs as it did.</summary>
public sealed record MatchStart
{
    /// <summary>Game seconds since the engine started.</summary>
    public double GameTime { get; init; }
    /// <summary>Real seconds since the engine started.</summary>
    public double RealTime { get; init; }
    /// <summary>Frames begun since the engine started.</summary>
    public long FrameCount { get; init; }
    /// <summary>Time scale in force.</summary>
    public float TimeScale { get; init; } = 1f;
    /// <summary>Game seconds carried towards the next fixed step.</summary>
    public float FixedAccumulator { get; init; }
    /// <summary>Pointer position of the last frame before the recording.</summary>
    public Vector2 PointerPosition { get; init; }
    /// <summary>Where the last press began.</summary>
    public Vector2 PressPosition { get; init; }
    /// <summary>Real time of the last press.</summary>
    public double PressTime { get; init; }
    /// <summary>Real time of the last click (negative infinity when none).</summary>
    public double LastClickTime { get; init; } = double.NegativeInfinity;
    /// <summary>Where the last click was.</summary>
    public Vector2 LastClickPosition { get; init; }
    /// <summary>Clicks in the current multi-click run.</summary>
    public int ClickRun { get; init; }
    /// <summary>True when a drag was under way.</summary>
    public bool Dragging { get; init; }

    /// <summary>The loop's state now, between two frames.</summary>
    internal static MatchStart Capture()
    {
        var s = Input.SaveState();
        return new MatchStart
        {
            GameTime = Time.GameTime, RealTime = Time.RealTime, FrameCount = Time.FrameCount, TimeScale = Time.TimeScale,
            FixedAccumulator = EngineLoop.FixedAccumulator,
            PointerPosition = s.Last, PressPosition = s.Press, PressTime = s.PressTime, LastClickTime = s.LastClickTime,
            LastClickPosition = s.LastClickPosition, ClickRun = s.ClickRun, Dragging = s.Dragging,
        };
    }

    /// <summary>Puts the loop back into this state.</summary>
    internal void Apply()
    {
        Time.Restore(GameTime, RealTime, FrameCount, TimeScale);
        EngineLoop.FixedAccumulator = FixedAccumulator;
        Input.RestoreState((PointerPosition, PressPosition, PressTime, LastClickTime, LastClickPosition, ClickRun, Dragging));
    }
}
