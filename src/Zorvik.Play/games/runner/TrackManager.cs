using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Runner;

/// <summary>Keeps the track: the lanes, segments chained end to start ahead of the player from the pattern graph
/// (the next pattern drawn among the previous one's successors) and removed behind it, and the track speed with its
/// ramps. The opening track is built again when the game starts, from the match's seeded generator, so every
/// player of a match runs the same track from its first segment.</summary>
public sealed class TrackManager : Component
{
    /// <summary>How far past a segment's last way-point the player must be before it is removed.</summary>
    public const float SegmentRemovalDistance = 10;

    public Transform _player { get; init; } = null!;
    public RunnerSettingsSO _runnerSettings { get; init; } = null!;
    public PatternSettingsSO? _forceFirstPattern { get; init; }
    public int _segmentCount { get; init; } = 10;
    public Transform _segmentContainer { get; init; } = null!;
    public bool _showLanes { get; init; } = true;
    public Color _laneColor { get; init; } = new(0, 255, 0);
    public float _lanePreviewSize { get; init; } = 1;
    public bool _showDeathZone { get; init; } = true;
    public Color _deathZoneColor { get; init; } = new(255, 0, 0);
    public PatternSettingsSO? _tutorialStart { get; init; }
    public Vector3 _offScreenSpawnPos { get; init; } = new(-100, -100, -100);
    private bool _isMoving = true;
    private List<float> _lanes = new();
    private List<TrackSegment> _segments = new();
    private List<TrackSegment> _pastSegments = new();
    private PatternSettingsSO? _previousPattern;
    private float _currentSpeed;
    private int _spawnedSegments;

    private Tween? _ramp;
    private bool _built;

    /// <summary>X of each lane, left to right.</summary>
    public IReadOnlyList<float> Lanes => _lanes;
    /// <summary>The track speed now.</summary>
    public float CurrentSpeed => _currentSpeed;
    /// <summary>The live segments, oldest first.</summary>
    public IReadOnlyList<TrackSegment> Segments => _segments;
    /// <summary>True while segment removal runs.</summary>
    public bool IsMoving => _isMoving;
    /// <summary>Patterns spawned since the track was last built, in order.</summary>
    public List<PatternSettingsSO> SpawnHistory { get; } = new();

    /// <summary>Lane x positions for n lanes d apart, centred on 0, left to right.</summary>
    public static List<float> ComputeLanes(int n, float d)
    {
        var lanes = new List<float>(n);
        for (var k = 0; k < n; k++) lanes.Add((k - (n - 1) / 2f) * d);
        return lanes;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        _lanes = ComputeLanes(_runnerSettings.NumberOfLanes, _runnerSettings.DistanceBetweenLanes);
        for (var i = 0; i < _segmentCount; i++) SpawnNewSegment();
        _built = true;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        this.Listen(GameEvent.OnSlowDown, SlowDown);
        this.Listen(GameEvent.OnSoftSlowDown, SoftSlowDown);
        this.Listen<bool>(GameEvent.OnToggleMovement, ToggleMovement);
        this.Listen(GameEvent.ResetGame, OnResetGame);
        this.Listen<GameSO>(GameEvent.OnStartGame, OnStartGame);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        _ramp?.Kill();
    }

    // The generator was seeded with the match seed just before OnStartGame: the opening track is drawn again from it.
    private void OnStartGame(GameSO _) => RebuildTrack();

    /// <summary>Ramps the speed from the hit speed back to full.</summary>
    public void SlowDown() => SlowDown(_runnerSettings.SlowDownStartSpeed);

    /// <summary>Ramps the speed from 0 to full (the start of the run).</summary>
    public void SoftSlowDown() => SlowDown(0);

    /// <summary>Sets the speed to startSpeed and ramps it to full over the ramp duration (OutQuart); a running ramp is killed first.</summary>
    public void SlowDown(float startSpeed)
    {
        _ramp?.Kill();
        _currentSpeed = startSpeed;
        _ramp = Tweens.Value(startSpeed, _runnerSettings.Speed, _runnerSettings.SlowDownDuration, v => _currentSpeed = v, this).SetEase(Ease.OutQuart);
    }

    /// <summary>Ramps the speed from its value to 0 (game end).</summary>
    public void Stop()
    {
        _ramp?.Kill();
        _ramp = Tweens.Value(_currentSpeed, 0, _runnerSettings.SlowDownDuration, v => _currentSpeed = v, this).SetEase(Ease.OutQuart);
    }

    /// <summary>Turns segment removal on or off.</summary>
    public void ToggleMovement(bool state) => _isMoving = state;

    /// <summary>Chooses the next pattern, creates its segment and joins it to the end of the track.</summary>
    public void SpawnNewSegment()
    {
        var pattern = ChoosePattern();
        _previousPattern = pattern;
        var o = pattern.SegmentTemplate.Instantiate(_segmentContainer);
        o.Transform.Position = _offScreenSpawnPos;
        o.Transform.Rotation = Quaternion.Identity;
        var segment = o.GetComponent<TrackSegment>() ?? throw new InvalidOperationException($"Pattern '{pattern.name}' builds no TrackSegment.");
        var (anchor, rotation) = _segments.Count == 0 ? (Transform.Position, Transform.Rotation) : _segments[^1].GetPointAt(1);
        o.Transform.Rotation = rotation;
        var start = segment.GetPointAt(0).Position;
        o.Transform.Position += anchor - start - new Vector3(0, 0, 0.1f);
        _segments.Add(segment);
        _spawnedSegments++;
        SpawnHistory.Add(pattern);
    }

    private PatternSettingsSO ChoosePattern()
    {
        if (_previousPattern != null)
        {
            var next = _previousPattern.AvailableNextPatterns;
            return next[PlatformRandom.Range(0, next.Count)];
        }
        if (MatchSession.IsInTutorial && _tutorialStart != null) return _tutorialStart;
        if (_forceFirstPattern != null) return _forceFirstPattern;
        var starts = _runnerSettings.AvailableStartingPatterns;
        return starts[PlatformRandom.Range(0, starts.Count)];
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        while (_spawnedSegments < _segmentCount) SpawnNewSegment();
        if (_isMoving) CheckForPastSegments();
    }

    /// <summary>Removes the oldest segment once the player is more than SegmentRemovalDistance past its end.</summary>
    public void CheckForPastSegments()
    {
        if (_segments.Count > 0 && _player.Position.Z - _segments[0].GetPointAt(1).Position.Z > SegmentRemovalDistance)
        {
            _pastSegments.Add(_segments[0]);
            _segments.RemoveAt(0);
            _spawnedSegments--;
        }
        foreach (var s in _pastSegments) s.Dispose();
        _pastSegments.Clear();
    }

    private void OnResetGame() => _ = ResetTrack();

    /// <summary>Rebuilds the whole track from the opening pattern; movement resumes one frame later.</summary>
    public async Task ResetTrack()
    {
        try
        {
            _isMoving = false;
            _ramp?.Kill();
            _currentSpeed = 0;
            RebuildTrack();
            await NextFrame.Yield();
            _isMoving = true;
        }
        catch (Exception e) { Log.Error($"Track reset failed: {e}"); }
    }

    private void RebuildTrack()
    {
        if (!_built) return;
        foreach (var child in _segmentContainer.Children.ToArray()) SceneObject.Destroy(child.SceneObject);
        _spawnedSegments = 0;
        _segments.Clear();
        _pastSegments.Clear();
        _previousPattern = null;
        SpawnHistory.Clear();
        for (var i = 0; i < _segmentCount; i++) SpawnNewSegment();
    }
}
