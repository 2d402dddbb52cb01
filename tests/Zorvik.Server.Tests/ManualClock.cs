namespace Zorvik.Server.Tests;

/// <summary>A clock the tests move by hand; timers still run on real time.</summary>
public sealed class ManualClock : TimeProvider
{
    private long _ticks = new DateTimeOffset(2030, 3, 6, 10, 0, 0, TimeSpan.Zero).UtcTicks; // a Wednesday

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}
