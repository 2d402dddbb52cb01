using Zorvik.Engine;

namespace Zorvik.Core;

/// <summary>Seeds the generator for content a game builds with its scene: a joined match keeps the seed the
/// session set, a practice game takes the --seed value, or else a fresh seed.</summary>
public static class PracticeSeed
{
    /// <summary>Seeds the platform generator for a practice game; does nothing while a joined match is played.</summary>
    public static void Apply()
    {
        if (MatchSession.HasMatch) return;
        if (MatchSession.Current?.PracticeSeed is int seed) PlatformRandom.InitState(seed);
        else PlatformRandom.InitState(EffectsRandom.NextSeed());
    }
}
