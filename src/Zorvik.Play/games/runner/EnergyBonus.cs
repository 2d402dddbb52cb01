/*
 * Turns the first touch after each enable, passed on by the inherited Activate, into a timer event
 * and a quest event.
 */
using Zorvik.Core;

namespace Marvendal.Runner;

/// <summary>Adds seconds to the match timer.</summary>
public sealed class EnergyBonus : Bonus
{
    /// <summary>
    /// Clone must copy this value, or a clone would fall back to 10 seconds.
    /// </summary>
    public float _energyRecovered { get; init; } = 10;

    /// <inheritdoc/>
    protected override void Use()
    {
        EventManager.GetEvent<float>(GameEvent.OnAddTimer).Invoke(_energyRecovered);
        EventManager.GetEvent<(QuestType, QuestData), int>(GameEvent.TrackQuest).Invoke((QuestType.DESTROY_ITEM_NB, QuestData.RUNNER_CANDY), 1);
    }

    /// <inheritdoc/>
    public override Zorvik.Engine.Component Clone() => new EnergyBonus { _energyRecovered = _energyRecovered };
}
