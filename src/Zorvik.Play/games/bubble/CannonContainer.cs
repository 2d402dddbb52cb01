using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Tutorial;

namespace Marvendal.Bubble;

/// <summary>The slot the player shoots from; takes the spawn slot's bubble whenever it is empty.</summary>
public sealed class CannonContainer : BubbleContainer
{
    private SpawnContainer? _spawnContainer;
    public BubbleSettingsSO _bubbleSettings { get; init; } = new();
    private Bubble? _lastLaunchedBubble;

    /// <summary>Raised when a bubble is fired.</summary>
    public event Action<Bubble>? Launched;

    /// <summary>The bubble fired last.</summary>
    public Bubble? LastLaunchedBubble => _lastLaunchedBubble;

    /// <summary>The cannon refills from the spawn slot; the slot is made after the cannon because it points back at it.</summary>
    public void TakeBubblesFrom(SpawnContainer spawn) => _spawnContainer = spawn;

    /// <inheritdoc/>
    protected override void Update()
    {
        var spawn = _spawnContainer;
        if (!IsActivated || ChargedBubble != null || spawn == null) return;
        var next = spawn.ChargedBubble;
        if (next == null || spawn.IsRolling) return;
        SwitchBall(spawn, this, next, true, null);
        ChargedBubble = next;
        spawn.ChargedBubble = null;
    }

    /// <summary>Fires the held bubble along the path; refused when inactive, empty, rolling or already launched.</summary>
    public bool LaunchBubble(RaycastData data, Vector2 position, Vector2 direction)
    {
        var bubble = ChargedBubble;
        if (!IsActivated || bubble == null || IsRolling) return false;
        var launcher = bubble.GetComponent<BubbleLauncher>()
            ?? bubble.SceneObject.AddComponent(new BubbleLauncher { _bubble = bubble, _bubbleSettings = _bubbleSettings });
        if (launcher.IsLaunched) return false;
        bubble.OnLaunched(launcher);
        launcher.LaunchBubble(data, position, direction);
        _lastLaunchedBubble = bubble;
        ChargedBubble = null;
        Launched?.Invoke(bubble);
        // A tutorial step waiting for a shot moves on at the launch, not at the landing.
        EventManager.GetEvent<WaitForAction>(GameEvent.OnTutorialAction).Invoke(WaitForAction.LaunchBubble);
        return true;
    }
}
