using Zorvik.Core;
using System.Collections;
using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>A launcher slot holding one bubble: charging, respawning a bubble whose colour left the board, and the
/// rolling animation between the two slots.</summary>
public abstract class BubbleContainer : Component
{
    public float _rollSideDistance { get; init; } = 1f;
    private Bubble? _chargedBubble;
    private bool _isActivated;
    private int savedColor = -1;
    private Routine? _roll;
    private List<int>? _forceBubbles;
    private int _forceBubbleID = -1;

    /// <summary>The bubble held (null when empty or when its object is gone); a colour bubble also sets savedColor.</summary>
    public Bubble? ChargedBubble
    {
        get => _chargedBubble != null && !_chargedBubble.IsDestroyed && !_chargedBubble.SceneObject.IsDestroyed ? _chargedBubble : null;
        set
        {
            _chargedBubble = value;
            if (value is ColorBubble c) savedColor = c.Color;
        }
    }

    /// <summary>True while the slot takes part in play.</summary>
    public bool IsActivated => _isActivated;

    /// <summary>True while a roll animation runs on this slot.</summary>
    public bool IsRolling => _roll != null && _roll.IsRunning;

    /// <summary>World position of the slot.</summary>
    public Vector2 Position2D => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>Board start: forced colours kept, routines stopped, the held bubble respawned, active.</summary>
    public void Initiate(List<int>? forced)
    {
        Log.Info("Initiate!!");
        _forceBubbles = forced;
        StopAllRoutines();
        _roll = null;
        ChangeColor();
        _isActivated = true;
    }

    /// <summary>Replaces a held bubble that has not been launched with a freshly spawned one.</summary>
    public void ChangeColor()
    {
        Log.Info("===== ChangeColor Asked =====");
        var held = ChargedBubble;
        if (held == null || held.LaunchProcess != null) return;
        Log.Info("ChangeColor Done?");
        SceneObject.Destroy(held.SceneObject);
        ChargedBubble = SpawnBubble();
    }

    /// <summary>Forces one colour for every spawn (tutorial).</summary>
    public void ForceBubble(int colour)
    {
        _forceBubbleID = colour;
        Initiate(null);
    }

    /// <summary>Spawns take any colour again: the forced colour and the forced list are dropped (end of the tutorial).</summary>
    public void ForgetForcedColours()
    {
        _forceBubbleID = -1;
        _forceBubbles = null;
    }

    /// <summary>Board change: routines and roll stopped, inactive.</summary>
    public void ResetRelaunch()
    {
        StopAllRoutines();
        _roll = null;
        _isActivated = false;
    }

    /// <summary>Colour of the held colour bubble, -1 otherwise.</summary>
    public int GetColor() => ChargedBubble is ColorBubble c ? c.Color : -1;

    /// <summary>Colour of the last colour bubble charged into the slot.</summary>
    public int GetLastColor() => savedColor;

    /// <summary>A new bubble in the slot: colour from the registry (or the tutorial's forced colours).</summary>
    public Bubble SpawnBubble()
    {
        int colour;
        if (MatchSession.IsInTutorial != true) colour = ColorManager.Instance?.GenerateColor() ?? 0;
        else if (_forceBubbleID == -1)
        {
            colour = 0;
            if (_forceBubbles != null && _forceBubbles.Count > 0)
            {
                colour = _forceBubbles[0];
                _forceBubbles.RemoveAt(0);
                if (_forceBubbles.Count == 0) _forceBubbles = null;
            }
        }
        else
        {
            Log.Info("FORCE BUBBLE");
            colour = _forceBubbleID;
        }
        var bubble = BubbleFactory.Create("Bubble" + Math.Clamp(colour, 0, BubbleFactory.ColorCount - 1), Transform);
        bubble.RemoveFlag(BubbleFlag.Root | BubbleFlag.Pinned);
        bubble.SceneObject.Layer = BubbleLayers.LaunchedBubble;
        bubble.Physics.SetKinematic(false);
        return bubble;
    }

    /// <summary>Rolls a bubble from one slot to another along a curve to one side over 0.3 s (ignored while this slot
    /// already rolls), then parents it to the destination and calls back.</summary>
    public void SwitchBall(BubbleContainer from, BubbleContainer destination, Bubble bubble, bool rollRight, Action<Bubble>? callback)
    {
        if (IsRolling) return;
        _roll = StartRoutine(Roll(from, destination, bubble, rollRight, callback));
    }

    private IEnumerator Roll(BubbleContainer from, BubbleContainer destination, Bubble bubble, bool rollRight, Action<Bubble>? callback)
    {
        const float duration = 0.3f;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            if (bubble.IsDestroyed || bubble.SceneObject.IsDestroyed) { _roll = null; yield break; }
            var t = Math.Clamp(elapsed / duration, 0f, 1f);
            var p0 = from.Transform.Position;
            var p2 = destination.Transform.Position;
            var p1 = p0 + new Vector3(rollRight ? _rollSideDistance : -_rollSideDistance, 0, 0);
            var u = 1 - t;
            bubble.Transform.Position = u * u * p0 + 2 * u * t * p1 + t * t * p2;
            elapsed += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        if (bubble.IsDestroyed || bubble.SceneObject.IsDestroyed) { _roll = null; yield break; }
        bubble.Transform.SetParent(destination.Transform);
        bubble.Transform.Position = destination.Transform.Position;
        callback?.Invoke(bubble);
        _roll = null;
    }
}
