using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Tutorial;

/// <summary>A hand picture of a game's tutorial that loops a gesture at a point of the canvas (a tap on a bubble, a
/// swipe from one gem to the next) in game time, until it is stopped; stopping fades it out in 0.2 s.</summary>
public sealed class HandHint : Component
{
    /// <summary>The hand picture.</summary>
    public RectTransform _hand = null!;
    /// <summary>The loop being played, or null.</summary>
    public HandTimeline? _sequence;

    private Vector2 _home;
    private float _time;
    private readonly object _fade = new();

    /// <summary>Where the loop starts on the canvas.</summary>
    public Vector2 Home => _home;

    /// <summary>True while a gesture loops.</summary>
    public bool IsPlaying => _sequence != null && SceneObject.ActiveSelf;

    /// <summary>A tap: the hand pops in, tilts to 22 degrees and back, then grows and fades out.</summary>
    public static HandTimeline Tap() =>
        new HandTimeline(1.2f, 0f).To(0.2f, scale: 1f, alpha: 1f).Wait(0.1f).To(0.2f, pulse: 0.82f).To(0.2f, pulse: 1f).To(0.2f, scale: 1.2f, alpha: 0f).Wait(0.1f);

    /// <summary>A swipe: the hand pops in, moves by the canvas offset in 0.35 s, then grows and fades out.</summary>
    public static HandTimeline Swipe(Vector2 offset) =>
        new HandTimeline(1.2f, 0f).To(0.2f, scale: 1f, alpha: 1f).Wait(0.1f).To(0.35f, offset: offset).To(0.2f, scale: 1.2f, alpha: 0f).Wait(0.1f);

    /// <summary>Loops the gesture from a canvas point, from its start.</summary>
    public void Play(HandTimeline sequence, Vector2 home)
    {
        Tweens.Kill(_fade);
        _sequence = sequence;
        _home = home;
        _time = 0;
        SceneObject.SetActive(true);
        _sequence.Apply(_hand, _home, 0);
    }

    /// <summary>Ends the loop: the hand fades out in 0.2 s and hides.</summary>
    public void Stop()
    {
        if (_sequence == null) return;
        _sequence = null;
        if (!SceneObject.ActiveSelf) return;
        Tweens.Kill(_fade);
        Tweens.Value(_hand.Alpha, 0f, 0.2f, a => _hand.Alpha = a, _fade).OnComplete(() =>
        {
            if (_sequence == null) SceneObject.SetActive(false);
        });
    }

    /// <summary>Hides the hand at once.</summary>
    public void Hide()
    {
        Tweens.Kill(_fade);
        _sequence = null;
        SceneObject.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_sequence == null) return;
        _time += Time.DeltaTime;
        _sequence.Apply(_hand, _home, _time);
    }

    /// <summary>Builds a hidden hand under a tutorial's overlay.</summary>
    public static HandHint Build(RectTransform parent)
    {
        var rt = UIFactory.Create("GameHand", parent);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.3f, 0.15f);
        rt.SizeDelta = new Vector2(170, 170);
        rt.BlocksRaycasts = false;
        rt.Add(new Image { Shape = ImageShape.None, Sprite = TutorialArt.Hand(), RaycastTarget = false });
        var hint = rt.Add(new HandHint { _hand = rt });
        rt.SceneObject.SetActive(false);
        return hint;
    }
}
