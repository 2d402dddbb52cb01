namespace Zorvik.Engine;

/// <summary>Yield this from a routine to wait the given seconds of game time (stops while time scale is 0).</summary>
public sealed class WaitForSeconds
{
    /// <summary>Creates a wait of the given game seconds.</summary>
    public WaitForSeconds(float seconds) { Seconds = seconds; }

    /// <summary>The game seconds to wait.</summary>
    public float Seconds { get; }
}
