using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>A plain bubble of one of the four colours (0 blue, 1 brown, 2 pink, 3 white).</summary>
public sealed class ColorBubble : Bubble
{
    public int _color { get; init; }
    // The colour after a recolouring; the one it was made with until then.
    private int? _currentColor;
    /// <summary>Name of the pop effect played when destroyed (drawn by the board's effects).</summary>
    public string _blastVFX { get; init; } = "Pop";

    /// <summary>The colour.</summary>
    public int Color => _currentColor ?? _color;

    /// <summary>Raised when a colour bubble pops, for the effects layer (position, colour).</summary>
    public static event Action<System.Numerics.Vector2, int>? Popped;

    /// <inheritdoc/>
    public override void InitiateBubble(Int2 gridPosition)
    {
        base.InitiateBubble(gridPosition);
        ColorManager.Instance?.AddColor(Color);
    }

    /// <inheritdoc/>
    public override void Fall()
    {
        base.Fall();
        ColorManager.Instance?.RemoveColor(Color);
    }

    /// <inheritdoc/>
    public override void DestroyBubble()
    {
        if (IsBeingDestroyed) return;
        base.DestroyBubble();
        if (!HasFlag(BubbleFlag.Falling)) ColorManager.Instance?.RemoveColor(Color);
        if (!HasFlag(BubbleFlag.Falling)) Popped?.Invoke(Position2D, Color);
        TrackSpecificBubble();
    }

    /// <summary>The colour quest of this bubble (colours 0 to 3 only).</summary>
    public void TrackSpecificBubble()
    {
        QuestData? data = Color switch
        {
            0 => QuestData.SHARED_BLUE,
            1 => QuestData.BUBBLE_BROWN,
            2 => QuestData.BUBBLE_PINK,
            3 => QuestData.BUBBLE_WHITE,
            _ => null,
        };
        if (data is { } d) EventManager.GetEvent<(QuestType, QuestData), int>(GameEvent.TrackQuest).Invoke((QuestType.DESTROY_ITEM_NB, d), 1);
    }

    /// <summary>Recolours the bubble (counts and colour at once; the picture swaps at the midpoint of a quick shrink and grow).</summary>
    public void ChangeColor(int newColor)
    {
        ColorManager.Instance?.RemoveColor(Color);
        ColorManager.Instance?.AddColor(newColor);
        _currentColor = newColor;
        var t = Transform;
        var seq = Tweens.Sequence();
        seq.SetTarget(this);
        seq.Append(Tweens.Scale(t, 0f, 0.05f));
        seq.AppendCallback(() => _visuals.ShownColor = newColor);
        seq.Append(Tweens.Scale(t, 1f, 0.05f));
    }
}
