using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Tutorial;

namespace Marvendal.Bubble;

/// <summary>The slot holding the next bubble: refills itself when empty and swaps with the cannon.</summary>
public sealed class SpawnContainer : BubbleContainer
{
    public CannonContainer? _cannon { get; init; }
    private float spawnDelay = 0.5f;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!IsActivated || ChargedBubble != null) return;
        if (spawnDelay > 0) { spawnDelay -= Time.DeltaTime; if (spawnDelay > 0) return; }
        spawnDelay = 0.2f;
        ChargedBubble = SpawnBubble();
    }

    /// <summary>The swap: both slots must hold a bubble and neither may be rolling.</summary>
    public bool SwitchBubble()
    {
        var cannon = _cannon;
        if (cannon == null || !IsActivated || !cannon.IsActivated) return false;
        var mine = ChargedBubble;
        var theirs = cannon.ChargedBubble;
        if (mine == null || theirs == null || IsRolling || cannon.IsRolling) return false;
        SwitchBall(this, cannon, mine, true, b => cannon.ChargedBubble = b);
        cannon.SwitchBall(cannon, this, theirs, false, b => ChargedBubble = b);
        EventManager.GetEvent<WaitForAction>(GameEvent.OnTutorialAction).Invoke(WaitForAction.SwapBubble);
        return true;
    }
}
