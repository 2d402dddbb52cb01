using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Tutorial;

/// <summary>A trigger zone of the runner's tutorial track: when the player's body (layer 7) enters it, it reports
/// its action (a jump, a roll, a coin, the next trigger). The runner's trigger volumes call Enter.</summary>
public sealed class ActionTrigger : Component
{
    /// <summary>Layer of the runner's player.</summary>
    public const int PlayerLayerIndex = 7;

    /// <summary>The action reported on entry.</summary>
    public WaitForAction _actionOnEnter;

    /// <summary>A body entered the zone: the action is reported when it is the player's.</summary>
    public void Enter(SceneObject other)
    {
        if (other.Layer != PlayerLayerIndex) return;
        EventManager.GetEvent<WaitForAction>(GameEvent.OnTutorialAction).Invoke(_actionOnEnter);
    }
}
