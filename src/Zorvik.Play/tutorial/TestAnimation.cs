using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Tutorial;

/// <summary>A looping hand hint in game time: the hand pops in, makes its gesture (a move, a slide, a tap) and
/// fades out, over and over while it is enabled. On ResetGame the object deactivates itself.</summary>
public sealed class TestAnimation : Component
{
    /// <summary>The hand picture.</summary>
    public RectTransform testImage = null!;
    /// <summary>The loop being played.</summary>
    public HandTimeline? _sequence;
    /// <summary>Gesture: a move to (220, -150).</summary>
    public bool secondAnim;
    /// <summary>Gesture: a slide to x = -100.</summary>
    public bool thirdAnim;
    /// <summary>Gesture: a long slide to (-600, -324).</summary>
    public bool kingAnim;
    /// <summary>Gesture: a tap (the hand presses down and comes back; the canvas draws no rotation).</summary>
    public bool clickAnim;

    private Vector2 _home;
    private float _time;

    /// <summary>The home position of the hand (where every loop starts).</summary>
    public Vector2 Home { get => _home; set => _home = value; }

    /// <inheritdoc/>
    protected override void Awake() => _home = testImage.AnchoredPosition;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        this.Listen(GameEvent.ResetGame, () => SceneObject.SetActive(false));
        _time = 0;
        _sequence = Build();
        _sequence.Apply(testImage, _home, 0);
    }

    /// <inheritdoc/>
    protected override void OnDisable() => _sequence = null;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_sequence == null) return;
        _time += Time.DeltaTime;
        _sequence.Apply(testImage, _home, _time);
    }

    // y grows downwards on the canvas: an authored "up" of +y is a negative canvas offset.
    private HandTimeline Build()
    {
        var s = new HandTimeline(1.2f, 0f).To(0.2f, scale: 1f, alpha: 1f).Wait(0.1f);
        if (secondAnim) s.To(0.3f, offset: new Vector2(220, 150));
        else if (thirdAnim) s.To(0.3f, offset: new Vector2(-100, 0));
        else if (kingAnim) s.To(0.5f, offset: new Vector2(-600, 324));
        else if (clickAnim) s.To(0.2f, pulse: 0.82f).To(0.2f, pulse: 1f);
        else s.To(0.5f, offset: new Vector2(0, -240));
        return s.To(0.2f, scale: 1.2f, alpha: 0f).Wait(0.1f);
    }
}
