using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Tutorial;

namespace Marvendal.Solitaire;

/// <summary>The solitaire tutorial's looping hand: it presses on a card and slides to where the card should go, or
/// taps in place when both points are the same (the stock). Evaluated on real time from the start of the hint.</summary>
public sealed class SolitaireHandHint : Component
{
    /// <summary>The hand picture (its pivot is the fingertip).</summary>
    public RectTransform _hand { get; init; } = null!;

    private HandTimeline? _sequence;
    private Vector2 _from;
    private float _time;

    /// <summary>Where the loop starts, on the canvas.</summary>
    public Vector2 From => _from;

    /// <summary>Where the loop ends, on the canvas.</summary>
    public Vector2 To { get; private set; }

    /// <summary>Shows the hand looping from one canvas point to another (a tap when they are the same).</summary>
    public void Show(Vector2 from, Vector2 to)
    {
        _from = from;
        To = to;
        _time = 0;
        var s = new HandTimeline(1.2f, 0f).To(0.2f, scale: 1f, alpha: 1f).Wait(0.1f);
        if (Vector2.DistanceSquared(from, to) < 1f) s.To(0.2f, pulse: 0.82f).To(0.2f, pulse: 1f).Wait(0.2f);
        else s.To(0.2f, pulse: 0.88f).To(0.7f, offset: to - from).Wait(0.15f).To(0.1f, pulse: 1f);
        _sequence = s.To(0.25f, alpha: 0f).Wait(0.3f);
        _sequence.Apply(_hand, _from, 0);
        SceneObject.SetActive(true);
    }

    /// <summary>Takes the hand away.</summary>
    public void Hide()
    {
        _sequence = null;
        SceneObject.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_sequence == null) return;
        _time += Time.UnscaledDeltaTime;
        _sequence.Apply(_hand, _from, _time);
    }

    /// <summary>Builds the hand, hidden, under a parent of the tutorial overlay.</summary>
    public static SolitaireHandHint Build(RectTransform parent)
    {
        var rt = UIFactory.Create("DragHand", parent);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.3f, 0.15f);
        rt.SizeDelta = new Vector2(170, 170);
        rt.BlocksRaycasts = false;
        rt.Add(new Image { Shape = ImageShape.None, Sprite = TutorialArt.Hand(), RaycastTarget = false });
        var hint = rt.Add(new SolitaireHandHint { _hand = rt });
        rt.SceneObject.SetActive(false);
        return hint;
    }
}
