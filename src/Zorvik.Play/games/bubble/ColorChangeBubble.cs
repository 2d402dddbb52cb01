using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>A colour-change bubble: recolours every bubble of the least represented other colour into the colour of
/// the bubble most recently charged into the spawn slot.</summary>
public sealed class ColorChangeBubble : ExplosiveBubble
{
    private int _newColor = -1;

    /// <inheritdoc/>
    public override BubbleKind Kind => BubbleKind.ColorChange;

    /// <inheritdoc/>
    public override Bubble[] GetAffectedBubbles()
    {
        var spawn = BubbleManager.Instance?.Spawn;
        _newColor = spawn?.GetLastColor() ?? -1;
        Log.Info($"New Color : {_newColor}");
        var valid = ColorManager.Instance?.GetLargerColorGroup(_newColor) ?? -1;
        Log.Info($"Color picked : {valid}");
        if (valid < 0 || _newColor < 0) return Array.Empty<Bubble>();
        return BubbleUtils.GetColorBubbles(valid);
    }

    /// <inheritdoc/>
    protected override void Activate()
    {
        Send(Scoring?.ColorBonus, this);
        ColorManager.Instance?.ResetLastGenerated();
        var affected = GetAffectedBubbles();
        var color = _newColor;
        RunSequence(0.1f, affected, b => { if (b is ColorBubble c) c.ChangeColor(color); }, finish: false);
    }
}
