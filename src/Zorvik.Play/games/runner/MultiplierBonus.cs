using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Runner;

/// <summary>Multiplies coin points for a while; its multiplier is drawn when it is enabled (with its segment).</summary>
public sealed class MultiplierBonus : Bonus
{
    public RunnerScoringSettingsSO _runnerScoring { get; init; } = null!;
    private int _multiplier = 1;

    /// <summary>The multiplier this bonus gives.</summary>
    public int Multiplier => _multiplier;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        var list = _runnerScoring.AvaialbleMultipliers;
        if (list.Count > 0) _multiplier = list[PlatformRandom.Range(0, list.Count)];
    }

    /// <inheritdoc/>
    protected override void Use() => EventManager.GetEvent<int>(GameEvent.OnActivateMultiplier).Invoke(_multiplier);
}
