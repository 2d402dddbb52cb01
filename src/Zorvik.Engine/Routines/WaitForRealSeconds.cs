namespace Zorvik.Engine;

/// <summary>Yield this from a routine to wait the given real seconds (runs on while the game is paused).</summary>
public sealed class WaitForRealSeconds
{
    /// <summary>Creates a wait of the given real seconds.</summary>
    public WaitForRealSeconds(float seconds) { Seconds = seconds; }

    /// <summary>The real seconds to wait.</summary>
    public float Seconds { get; }
}
