using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Tutorial;

/// <summary>The runner's looping swipe hints, on real time so they go on while the tutorial slows the game: a stroke
/// pops the hand in, slides it 350 units and fades it out. Line: right then left; jump: up; roll: down;
/// jump-and-roll: up then down.</summary>
public sealed class RunnerHandAnimations : Component
{
    /// <summary>Length of a stroke in canvas units.</summary>
    public const float StrokeLength = 350f;

    /// <summary>The hand picture.</summary>
    public RectTransform _hand = null!;
    /// <summary>Gesture: a lane change both ways.</summary>
    public bool _lineAnimation;
    /// <summary>Gesture: a swipe up.</summary>
    public bool _jumpAnimation;
    /// <summary>Gesture: a swipe down.</summary>
    public bool _rollAnimation;
    /// <summary>Gesture: a swipe up, then down.</summary>
    public bool _jumpAndRollAnimation;
    /// <summary>The loop being played.</summary>
    public HandTimeline? _sequence;

    private Vector2 _home;
    private float _time;

    /// <inheritdoc/>
    protected override void Awake() => _home = _hand.AnchoredPosition;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _time = 0;
        _sequence = Build();
        _sequence.Apply(_hand, _home, 0);
    }

    /// <inheritdoc/>
    protected override void OnDisable() => _sequence = null;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_sequence == null) return;
        _time += Time.UnscaledDeltaTime;
        _sequence.Apply(_hand, _home, _time);
    }

    /// <summary>The loop of the chosen gesture (canvas y grows downwards, so "up" is a negative offset).</summary>
    public HandTimeline Build()
    {
        var s = new HandTimeline(1.2f, 0f);
        void Stroke(Vector2 to) => s.To(0, offset: Vector2.Zero, scale: 1.2f, alpha: 0f).To(0.2f, scale: 1f, alpha: 1f).Wait(0.1f).To(0.2f, offset: to, alpha: 0f).Wait(0.1f);
        void Pair(Vector2 first, Vector2 second)
        {
            Stroke(first);
            s.To(0, offset: Vector2.Zero).To(0.2f, scale: 1f).Wait(0.1f);
            Stroke(second);
        }
        if (_lineAnimation) Pair(new Vector2(StrokeLength, 0), new Vector2(-StrokeLength, 0));
        else if (_jumpAndRollAnimation) Pair(new Vector2(0, -StrokeLength), new Vector2(0, StrokeLength));
        else if (_rollAnimation) Stroke(new Vector2(0, StrokeLength));
        else Stroke(new Vector2(0, -StrokeLength));
        return s;
    }
}
