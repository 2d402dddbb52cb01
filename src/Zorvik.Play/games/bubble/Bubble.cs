using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>A bubble of the board, of a launcher slot or in flight: its grid cell, state flags and up to six neighbours.
/// The board drawing reads it; it draws nothing itself.</summary>
public class Bubble : Component
{
    /// <summary>Every bubble whose flags contain Root, in the order they gained it.</summary>
    public static readonly List<Bubble> RootBubbles = new();

    /// <summary>Every bubble object not yet destroyed, in creation order (the scene's enumeration order).</summary>
    public static readonly List<Bubble> AllLive = new();

    public CircleCollider2D _collider { get; init; } = null!;
    public Rigidbody2D _rigidbody { get; init; } = null!;
    // Moves the bubble to its cell or lets it fall; made on first use from the bubble and its body.
    private BubbleLocomotion? _locomotion;
    public BubblePhysics _physics { get; init; } = null!;
    private BubbleLauncher? _launchProcess;
    /// <summary>Animation state read by the drawing (pop, fall, recolour).</summary>
    public BubbleVisual _visuals { get; init; } = new();
    private Int2 _gridPosition;
    private BubbleFlag _currentFlags;

    /// <summary>The six neighbour slots, an unordered set (null = none).</summary>
    public Bubble?[] Neighbours = new Bubble?[6];

    /// <summary>The template name the bubble was made from.</summary>
    public string TemplateName { get; internal set; } = "";

    /// <summary>The cell the bubble sits in (or last sat in).</summary>
    public Int2 GridPosition => _gridPosition;

    /// <summary>The state bits; gaining or losing Root adds it to or drops it from RootBubbles.</summary>
    public BubbleFlag CurrentFlags
    {
        get => _currentFlags;
        set
        {
            var had = (_currentFlags & BubbleFlag.Root) != 0;
            var has = (value & BubbleFlag.Root) != 0;
            if (has && !had && !RootBubbles.Contains(this)) RootBubbles.Add(this);
            else if (!has && had) RootBubbles.Remove(this);
            _currentFlags = value;
        }
    }

    /// <summary>The flight that carries the bubble, or null when it is not in flight.</summary>
    public BubbleLauncher? LaunchProcess => _launchProcess;

    /// <summary>The bubble is in flight, carried by the launcher.</summary>
    public void OnLaunched(BubbleLauncher launcher) => _launchProcess = launcher;

    /// <summary>The flight is over: the bubble sits in its cell (or is gone).</summary>
    public void OnLanded() => _launchProcess = null;

    /// <summary>Moves the bubble to its cell, or lets it fall.</summary>
    public BubbleLocomotion Locomotion => _locomotion ??= new BubbleLocomotion(this, _physics);

    /// <summary>The body helper.</summary>
    public BubblePhysics Physics => _physics;

    /// <summary>World position of the bubble (z dropped).</summary>
    public Vector2 Position2D => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>True when every bit of the flag is set.</summary>
    public bool HasFlag(BubbleFlag flag) => (_currentFlags & flag) == flag;

    /// <summary>Adds bits.</summary>
    public void AddFlag(BubbleFlag flag) => CurrentFlags = _currentFlags | flag;

    /// <summary>Removes bits.</summary>
    public void RemoveFlag(BubbleFlag flag) => CurrentFlags = _currentFlags & ~flag;

    /// <summary>True while its shot is in flight.</summary>
    public bool IsLaunched() => _launchProcess != null && !_launchProcess.IsDestroyed && _launchProcess.IsLaunched;

    /// <summary>True when the object exists and is active.</summary>
    public bool IsAlive => !IsDestroyed && !SceneObject.IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Moves the object to the layer that aiming casts pass through.</summary>
    public void IgnoreRaycast() => SceneObject.Layer = BubbleLayers.IgnoreRaycast;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        Neighbours = new Bubble?[6];
        CurrentFlags = BubbleFlag.None;
    }

    /// <summary>True once DestroyBubble ran: a bubble pops once, whoever asks again.</summary>
    public bool IsBeingDestroyed { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (!AllLive.Contains(this)) AllLive.Add(this);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        CurrentFlags = BubbleFlag.None;
        AllLive.Remove(this);
    }

    /// <summary>Puts the bubble into the grid at the cell: positioned, on the bubble layer, kinematic, pinned.</summary>
    public virtual void InitiateBubble(Int2 gridPosition)
    {
        _gridPosition = gridPosition;
        Locomotion.SetPosition(gridPosition);
        SceneObject.Layer = BubbleLayers.Bubble;
        _physics.SetKinematic(false);
        BubbleManager.Instance?.AddBubble(this);
    }

    /// <summary>Detaches the bubble from the board: it falls with a random push.</summary>
    public virtual void Fall()
    {
        Locomotion.Fall();
        CommonDestroyTasks();
    }

    /// <summary>Takes the bubble off the board and destroys it after a short pop.</summary>
    public virtual void DestroyBubble()
    {
        IsBeingDestroyed = true;
        CommonDestroyTasks();
        RemoveFlag(BubbleFlag.Pinned);
        EventManager.GetEvent<(QuestType, QuestData), int>(GameEvent.TrackQuest).Invoke((QuestType.DESTROY_ITEM_NB, QuestData.BUBBLE_ALL), 1);
        _visuals.Popping = true;
        var t = Transform;
        var seq = Tweens.Sequence();
        seq.SetTarget(this);
        seq.Append(Tweens.Scale(t, 1.3f, 0.15f));
        seq.Append(Tweens.Scale(t, 0f, 0.08f));
        seq.AppendCallback(() => SceneObject.Destroy(SceneObject));
    }

    /// <summary>Out of the grid; the neighbours' lists are refreshed.</summary>
    public void CommonDestroyTasks()
    {
        BubbleManager.Instance?.RemoveBubble(this);
        BubbleUtils.UpdateNeighbours(this);
    }

    /// <inheritdoc/>
    public override string ToString() => $"{TemplateName}{_gridPosition}";
}
