using System.Globalization;
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Core;

/// <summary>A floating score number (+10, -5): fades in, drifts a short random way and, when combination is on,
/// merges with nearby numbers of its group: the absorbed one waits, flies into its absorber and hands its value over.
/// Every stamp and comparison uses the number's own clock, so pauses and pooled reuse keep the waits right.</summary>
public sealed class ScoreNumber : Component, IPoolable
{
    private static Dictionary<string, List<ScoreNumber>>? _spawnGroupDictionary;
    private static Transform? _root;
    private static RectTransform? _scoreTarget;

    /// <summary>The displayed number.</summary>
    public Text _score = null!;
    /// <summary>Seconds of the fade-in.</summary>
    public float _fadeInDuration = 0.2f;
    /// <summary>Combination group; null means no group.</summary>
    public string? _spamGroup = "";
    /// <summary>Drift by a random offset after spawning.</summary>
    public bool _enableLerp = true;
    /// <summary>Drift rate per second.</summary>
    public float _speed = 4f;
    /// <summary>Range of the drift offset along the right axis.</summary>
    public float _minX, _maxX;
    /// <summary>Range of the drift offset along the up axis.</summary>
    public float _minY, _maxY;
    /// <summary>Takes part in combination.</summary>
    public bool _enableCombination;
    /// <summary>Role of a newly spawned number.</summary>
    public CombinationMethod _combinationMethod = CombinationMethod.IS_ABSORBER;
    /// <summary>Distance (world units) under which numbers combine.</summary>
    public float _maxDistance = 10f;
    /// <summary>Seconds a claimed number waits before it flies.</summary>
    public float _spawnDelay = 0.5f;
    /// <summary>Seconds of the flight into the absorber.</summary>
    public float _absorbDuration = 1f;
    /// <summary>Text scale as a function of flight progress (0 to 1).</summary>
    public Func<float, float> _scaleCurve = t => 1f - 0.5f * t;
    /// <summary>Text opacity as a function of flight progress (0 to 1).</summary>
    public Func<float, float> _alphaCurve = t => 1f - t;
    /// <summary>Initialise once before the first frame without a call from the scoring asset.</summary>
    public bool _autoInit;

    /// <summary>Current value.</summary>
    public int Number;
    /// <summary>Start of the wait, on this number's clock.</summary>
    public float startTime;
    /// <summary>The number that absorbs this one.</summary>
    public ScoreNumber? MyAbsorber;
    /// <summary>This number's clock: game time summed while it is ready; never reset.</summary>
    public float time;

    private bool _removedFromDictionary = true;
    private Vector3 _remainingOffset;
    private bool _givenNumber;
    private float _absorbStartTime;
    private Vector3 _absorbStartPosition;
    private bool _isReady;
    private bool _autoInitDone;
    private float _readySince;
    private RectTransform? _rect;

    /// <summary>Where floating numbers are placed: an element covering the whole canvas (the HUD's root), so that their
    /// anchored positions are canvas coordinates; null places them at the scene's top level.</summary>
    public static Transform? Root
    {
        get => _root != null && !_root.SceneObject.IsDestroyed ? _root : null;
        set => _root = value;
    }

    /// <summary>Where floating numbers that are not absorbed fly to (the HUD's score); null lets them fade in place.</summary>
    public static RectTransform? ScoreTarget
    {
        get => _scoreTarget != null && !_scoreTarget.SceneObject.IsDestroyed ? _scoreTarget : null;
        set => _scoreTarget = value;
    }

    /// <summary>The numbers of each combination group.</summary>
    public static Dictionary<string, List<ScoreNumber>> spawnGroupDictionary => _spawnGroupDictionary ??= new();

    /// <summary>Where the number is: on the canvas (its anchored position, anchored at the parent's top-left) for a UI
    /// number, in the world otherwise.</summary>
    public Vector3 Position
    {
        get
        {
            var rect = Rect;
            if (rect == null) return Transform.Position;
            var p = rect.AnchoredPosition;
            return new Vector3(p.X, p.Y, Transform.LocalPosition.Z);
        }
        set
        {
            var rect = Rect;
            if (rect == null) { Transform.Position = value; return; }
            rect.AnchoredPosition = new Vector2(value.X, value.Y);
        }
    }

    private RectTransform? Rect => _rect ??= GetComponent<RectTransform>();

    /// <summary>True once initialised and active.</summary>
    public bool IsReady => _isReady;

    /// <summary>Reading of this number's clock when it was last initialised or last received a value.</summary>
    public float ReadySince => _readySince;

    /// <summary>True while another number of its group is on its way into this one.</summary>
    public bool HasIncomingNumbers
    {
        get
        {
            if (_spamGroup == null || !spawnGroupDictionary.TryGetValue(_spamGroup, out var set)) return false;
            foreach (var n in set) if (n != this && n.IsLive() && n._isReady && n.MyAbsorber == this) return true;
            return false;
        }
    }

    /// <summary>True while it has joined no group or is no longer in its group's set.</summary>
    public bool RemovedFromDictionary => _removedFromDictionary;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (_score != null) _score.RectTransform.Alpha = 0f;
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (_autoInit && !_autoInitDone)
        {
            _autoInitDone = true;
            Initialize();
        }
    }

    /// <summary>Places the number, shows the value ("+{0}" for 1 or more, "{0}" otherwise) and starts it.</summary>
    public void Initialize(int score, Vector3 position)
    {
        _autoInitDone = true;
        Transform.LocalScale = Vector3.One;
        Position = position;
        Number = score;
        _score.Content = score >= 1 ? string.Format(CultureInfo.InvariantCulture, "+{0}", score) : string.Format(CultureInfo.InvariantCulture, "{0}", score);
        Initialize();
    }

    /// <summary>Fades in, joins the group, draws the drift offset and tries to combine.</summary>
    public void Initialize()
    {
        var now = time;
        _givenNumber = false;
        // The wait starts now on this number's own clock (its clock keeps running across pooled uses).
        startTime = now;
        _absorbStartTime = now;
        _absorbStartPosition = Vector3.Zero;
        _readySince = now;
        MyAbsorber = null;
        if (_score != null)
        {
            var text = _score.RectTransform;
            text.Transform.LocalScale = Vector3.One;
            Tweens.Kill(text);
            text.Alpha = 0f;
            Tweens.Fade(text, 1f, _fadeInDuration).SetEase(Ease.Linear);
        }
        JoinGroup();
        if (_enableLerp)
        {
            var x = PlatformRandom.Range(_minX, _maxX);
            var y = PlatformRandom.Range(_minY, _maxY);
            _remainingOffset = RightAxis * x + UpAxis * y;
        }
        else _remainingOffset = Vector3.Zero;
        TryCombination();
        _isReady = true;
    }

    // Canvas coordinates grow downward, so the object's up axis points to negative y.
    private Vector3 RightAxis => Vector3.Transform(Vector3.UnitX, Transform.Rotation);
    private Vector3 UpAxis => Vector3.Transform(-Vector3.UnitY, Transform.Rotation);

    private void JoinGroup()
    {
        if (_spamGroup == null)
        {
            _removedFromDictionary = true;
            return;
        }
        if (!spawnGroupDictionary.TryGetValue(_spamGroup, out var set)) spawnGroupDictionary[_spamGroup] = set = new List<ScoreNumber>();
        set.RemoveAll(n => n.IsDestroyed || n.SceneObject.IsDestroyed);
        if (!set.Contains(this)) set.Add(this);
        _removedFromDictionary = false;
    }

    private void TryCombination()
    {
        if (!_enableCombination || _spamGroup == null || !spawnGroupDictionary.TryGetValue(_spamGroup, out var set)) return;
        var here = Position;
        if (_combinationMethod == CombinationMethod.IS_ABSORBER)
        {
            foreach (var n in set.ToArray())
            {
                if (n == this || !n.IsLive() || !n._enableCombination) continue;
                if (Vector3.Distance(n.Position, here) >= _maxDistance) continue;
                if (n.MyAbsorber == null) n.startTime = n.time - 0.01f;
                n.ClaimBy(this);
            }
            return;
        }
        foreach (var a in set)
        {
            if (a == this || !a.IsLive() || !a._enableCombination || a.MyAbsorber != null) continue;
            if (a._combinationMethod != CombinationMethod.IS_ABSORBER) continue;
            if (Vector3.Distance(a.Position, here) >= _maxDistance) continue;
            ClaimBy(a);
            return;
        }
    }

    private void ClaimBy(ScoreNumber absorber)
    {
        if (MyAbsorber != null) return;
        MyAbsorber = absorber;
        _absorbStartPosition = Position;
        _absorbStartTime = time;
        _givenNumber = false;
    }

    private bool IsLive() => !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!_isReady) return;
        var dt = Time.DeltaTime;
        time += dt;
        if (_enableLerp)
        {
            var f = MathF.Min(1f, dt * _speed);
            var step = _remainingOffset * f;
            Position += step;
            _remainingOffset -= step;
        }
        if (!_enableCombination || MyAbsorber == null) return;
        if (MyAbsorber.MyAbsorber != null) MyAbsorber = MyAbsorber.MyAbsorber;
        if (time - startTime < _spawnDelay)
        {
            _absorbStartPosition = Position;
            _absorbStartTime = time;
            return;
        }
        var t = _absorbDuration <= 0 ? 1f : (time - _absorbStartTime) / _absorbDuration;
        var target = MyAbsorber.Position;
        Position = _absorbStartPosition + Math.Clamp(t, 0f, 1f) * (target - _absorbStartPosition);
        var s = _scaleCurve(t);
        _score.Transform.LocalScale = new Vector3(s, s, 0f);
        _score.RectTransform.Alpha = _alphaCurve(t);
        if (t < 1f) return;
        if (!_givenNumber)
        {
            _givenNumber = true;
            MyAbsorber.Receive(Number);
        }
        LeaveGroup();
        _isReady = false;
        SceneObject.Destroy(SceneObject);
    }

    private void Receive(int value)
    {
        Number += value;
        _readySince = time;
        var shown = int.TryParse(_score.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        var to = Number;
        Tweens.Kill(this);
        Tweens.Value(shown, to, 0.5f, x => _score.Content = string.Format(CultureInfo.InvariantCulture, "{0}", (int)MathF.Round(x)), this).SetEase(Ease.Linear);
    }

    private void LeaveGroup()
    {
        if (_removedFromDictionary || _spamGroup == null || _spamGroup.Length == 0) return;
        if (spawnGroupDictionary.TryGetValue(_spamGroup, out var set)) set.Remove(this);
        _removedFromDictionary = true;
    }

    /// <summary>Takes the number out of combination for good (it is leaving the screen): it leaves its group's set,
    /// whatever the group, so no absorber claims it any more.</summary>
    public void StopCombining()
    {
        if (_spamGroup != null && spawnGroupDictionary.TryGetValue(_spamGroup, out var set)) set.Remove(this);
        _removedFromDictionary = true;
    }

    /// <summary>Nothing to do: Initialize resets the number when the scoring asset takes it again.</summary>
    public void OnReuse() { }

    /// <summary>Going back to the pool: stop, forget the absorber and leave the group so idle numbers are never claimed.</summary>
    public void OnRelease()
    {
        _isReady = false;
        MyAbsorber = null;
        Tweens.Kill(this);
        if (_score != null) Tweens.Kill(_score.RectTransform);
        StopCombining();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_spamGroup != null && _spamGroup.Length > 0 && spawnGroupDictionary.TryGetValue(_spamGroup, out var set)) set.Remove(this);
    }

    /// <summary>Forgets every group (a fresh app run in tests).</summary>
    internal static void ResetGroups() => _spawnGroupDictionary = null;
}
