namespace Zorvik.Engine;

/// <summary>The engine clock: game time (scaled, 0 pauses) and real time, advanced only by the frame loop.</summary>
public static class Time
{
    /// <summary>Length of one fixed step in game seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest game-time step one frame may take (a stalled frame does not jump the game far).</summary>
    public const float MaximumDeltaTime = 0.1f;

    private static float _timeScale = 1f;

    /// <summary>Multiplier from real time to game time; 0 pauses game time.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    private static float _deltaTime;

    /// <summary>Game seconds elapsed during the current frame; inside a fixed step, the fixed step's length.</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    /// <summary>Real seconds elapsed during the current frame.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the engine started.</summary>
    public static double GameTime { get; private set; }

    /// <summary>Game seconds since start, as a float.</summary>
    public static float Now => (float)GameTime;

    /// <summary>Real seconds since the engine started (frame times summed, never the wall clock).</summary>
    public static double RealTime { get; private set; }

    /// <summary>Real seconds since start, as a float.</summary>
    public static float RealNow => (float)RealTime;

    /// <summary>Number of frames begun since start.</summary>
    public static long FrameCount { get; private set; }

    /// <summary>True while the loop runs fixed steps.</summary>
    public static bool InFixedStep { get; internal set; }

    internal static void Advance(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        _deltaTime = MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        GameTime += _deltaTime;
        RealTime += realDelta;
        FrameCount++;
    }

    // A replay resumes the clock where its recording began, so game code reading absolute times sees the same values.
    internal static void Restore(double gameTime, double realTime, long frameCount, float timeScale)
    {
        GameTime = gameTime;
        RealTime = realTime;
        FrameCount = frameCount;
        TimeScale = timeScale;
        InFixedStep = false;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        _deltaTime = UnscaledDeltaTime = 0;
        GameTime = RealTime = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
