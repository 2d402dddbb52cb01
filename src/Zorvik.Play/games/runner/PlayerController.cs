using Zorvik.Tutorial;
using System.Collections;
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Runner;

/// <summary>The runner's character: runs forward at the track's speed, changes lanes on swipes (on real time),
/// jumps, rolls, falls fast, takes hits, bounces on bumpers, and is put back on a checkpoint (or the nearest lane of
/// the track) after a fall.</summary>
public sealed class PlayerController : Component
{
    public CharacterBody3D _characterController { get; init; } = null!;
    public Animator _animator { get; init; } = null!;
    private PlayerCollider _playerCollider = null!;
    public TrackManager _trackManager { get; init; } = null!;
    public RunnerSettingsSO _runnerSettings { get; init; } = null!;
    public RunnerScoringSettingsSO _runnerScoring { get; init; } = null!;
    public float _groundedOffset { get; init; } = -0.9f;
    public float _groundedRadius { get; init; } = 1;
    public int _groundLayer { get; init; } = RunnerLayers.GroundMask;
    public float _gravity { get; init; } = -10;
    public float _jumpHeight { get; init; } = 1.2f;
    public float _changeLaneSpeed { get; init; } = 0.4f;
    public float _slideDuration { get; init; } = 0.5f;
    public float _fastFallGravity { get; init; } = -30;
    public float _safeLaneCheckDistance { get; init; } = 5;
    public float _terminalVelocity { get; init; } = 53;
    private List<float> _availableLanes = new();
    private int _currentLaneIndex;
    private int _previousLaneIndex;
    private float _currentVerticalVelocity;
    private bool _isMoving;
    private bool _isGrounded = true;
    private bool _isJumping;
    private bool _isSliding;
    private Tween? _changingLaneTween;
    private bool _waitingEndBump;
    private bool _requestedJump;
    private float _startY;
    private float _startX;
    /// <summary>The ground point under the player (its last one while airborne); the camera follows its height.</summary>
    public Vector3 lowestPoint { get; private set; }
    private Vector3 previousLowestPoint;
    private float _originalJumpHeight;
    // Gravity and jump height in force: the configured ones, or a bumper's until it lands.
    private float _currentGravity;
    private float _currentJumpHeight;
    private float _originalGravity;
    private Vector3 _originalPosition;
    private bool _gameEnding;
    private GameSO? _gameData;
    private List<bool>? _tutorialAcceptedMovements;

    /// <summary>How far above the feet the lane check rays run, so they meet obstacles standing on the ground.</summary>
    public const float LaneCheckLift = 0.5f;

    private bool _recovering;
    private bool _starting;
    private bool _ended;
    private readonly object _timers = new();

    /// <summary>True while a lane change runs.</summary>
    public bool IsChangingLanes => _changingLaneTween is { IsActive: true };
    /// <summary>Height when the run started.</summary>
    public float StartY => _startY;
    /// <summary>X when the run started.</summary>
    public float StartX => _startX;
    /// <summary>True while rolling.</summary>
    public bool IsSliding => _isSliding;
    /// <summary>The scoring asset.</summary>
    public RunnerScoringSettingsSO RunnerScoring => _runnerScoring;
    /// <summary>True while the character runs forward.</summary>
    public bool IsMoving => _isMoving;
    /// <summary>True while on the ground.</summary>
    public bool IsGrounded => _isGrounded;
    /// <summary>Vertical velocity now.</summary>
    public float VerticalVelocity => _currentVerticalVelocity;
    /// <summary>The lane the character is in or moving to.</summary>
    public int CurrentLaneIndex => _currentLaneIndex;
    /// <summary>The jump height in force: the configured one, or a bumper's until the player lands.</summary>
    public float JumpHeight => _currentJumpHeight;
    /// <summary>True from a jump's request until it leaves the ground.</summary>
    public bool JumpRequested => _requestedJump;
    /// <summary>The moves the tutorial accepts now (up, down, left, right), or null when every move is.</summary>
    public IReadOnlyList<bool>? TutorialAcceptedMovements => _tutorialAcceptedMovements;
    /// <summary>True from the start of a run until the character moves (the wait before the speed ramp).</summary>
    public bool IsRunStarting => _starting;
    /// <summary>True while the character is being put back on the track after a fall.</summary>
    public bool IsRecovering => _recovering;
    /// <summary>True once the match has ended for the character.</summary>
    public bool GameEnding => _gameEnding;

    /// <summary>Gives the player its hitbox, which lowers while it slides; the hitbox is made after the player because it points back at it.</summary>
    public void AttachHitbox(PlayerCollider hitbox) => _playerCollider = hitbox;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _originalPosition = Transform.Position;
        _originalGravity = _currentGravity = _gravity;
        _originalJumpHeight = _currentJumpHeight = _jumpHeight;
        lowestPoint = previousLowestPoint = Transform.Position;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        this.Listen<GameSO>(GameEvent.OnStartGame, Initialize);
        this.Listen(GameEvent.OnEndGame, OnEndGame);
        this.Listen(GameEvent.ResetGame, ResetPlayer);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Tweens.Kill(_timers);
        _changingLaneTween?.Kill();
    }

    /// <summary>Starts the run: scoring, lanes, then after 1 s the speed ramp, movement, the timer and the swipes.</summary>
    public void Initialize(GameSO gameData)
    {
        _gameData = gameData;
        _runnerScoring.Initialize();
        PrepareLanes();
        StartRoutine(StartAfterWait(() =>
        {
            EventManager.GetEvent(GameEvent.OnSoftSlowDown).Invoke();
            _isMoving = true;
            EventManager.GetEvent<GameSO>(GameEvent.OnStartTimer).Invoke(gameData);
            EventManager.GetEvent(GameEvent.OnPlayerMoveable).Invoke();
        }));
    }

    /// <summary>Starts a tutorial run: lanes, 1 s wait, the speed ramp and movement; no timer and no swipe event.</summary>
    public void TutorialInitialize()
    {
        PrepareLanes();
        StartRoutine(StartAfterWait(() =>
        {
            EventManager.GetEvent(GameEvent.OnSoftSlowDown).Invoke();
            _isMoving = true;
        }));
    }

    private void PrepareLanes()
    {
        _availableLanes = _trackManager.Lanes.ToList();
        _currentLaneIndex = _previousLaneIndex = _availableLanes.Count / 2;
        _startY = Transform.Position.Y;
        _startX = Transform.Position.X;
    }

    private IEnumerator StartAfterWait(Action then)
    {
        _starting = true;
        yield return new WaitForSeconds(1f);
        _starting = false;
        then();
    }

    // ---- moves ----

    private bool Accepts(int move)
    {
        if (MatchSession.IsInTutorial && _tutorialAcceptedMovements != null
            && move < _tutorialAcceptedMovements.Count && !_tutorialAcceptedMovements[move]) return false;
        EventManager.GetEvent<WaitForAction>(GameEvent.OnTutorialAction).Invoke(WaitForAction.Swipe);
        return true;
    }

    /// <summary>One lane to the left.</summary>
    public void SwipeLeft() => ChangeLane(-1, 0, "Base Layer.LeftSwitch");

    /// <summary>One lane to the right.</summary>
    public void SwipeRight() => ChangeLane(+1, 1, "Base Layer.RightSwitch");

    private void ChangeLane(int step, int move, string state)
    {
        if (!Accepts(move) || _gameEnding) return;
        var target = _currentLaneIndex + step;
        if (target < 0 || target >= _availableLanes.Count) return;
        _previousLaneIndex = _currentLaneIndex;
        _currentLaneIndex = target;
        EventManager.GetEvent<float>(GameEvent.OnChangedLane).Invoke(_availableLanes[target]);
        if (IsChangingLanes) _animator.CrossFadeInFixedTime(state, 0.1f, 1 - _changingLaneTween!.Elapsed / _changeLaneSpeed);
        else _animator.CrossFadeInFixedTime(state, 0.1f);
        MoveToLane(target);
    }

    private void MoveToLane(int lane)
    {
        _changingLaneTween?.Kill();
        var from = Transform.Position.X;
        var to = _availableLanes[lane];
        _changingLaneTween = Tweens.Value(from, to, _changeLaneSpeed, x =>
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(x, p.Y, p.Z);
        }, this).SetUpdate(true);
    }

    /// <summary>Asks for a jump at the next gravity step, when grounded.</summary>
    public void Jump()
    {
        if (!Accepts(2) || _gameEnding) return;
        if (_isGrounded) _requestedJump = true;
    }

    /// <summary>Rolls on the ground (the box halves for the roll's length, on real time), or falls fast in the air.</summary>
    public void Slide()
    {
        if (!Accepts(3) || _gameEnding) return;
        if (_isSliding) return;
        if (_isGrounded)
        {
            _playerCollider.ToggleSlide(true);
            _animator.CrossFadeInFixedTime("Base Layer.Slide", 0.1f);
            _isSliding = true;
            Tweens.DelayedCall(_slideDuration, EndSliding).SetUpdate(true).SetTarget(_timers);
        }
        else _currentVerticalVelocity += _fastFallGravity;
    }

    /// <summary>Ends a roll.</summary>
    public void EndSliding()
    {
        if (!_isSliding) return;
        _isSliding = false;
        _playerCollider.ToggleSlide(false);
    }

    /// <summary>Replaces the accepted-move list (left, right, jump, slide), or clears it with null.</summary>
    public void SetTutorialMovements(List<bool>? moves) => _tutorialAcceptedMovements = moves;

    // ---- frame ----

    /// <inheritdoc/>
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (_isGrounded)
        {
            if (_waitingEndBump)
            {
                EventManager.GetEvent<bool>(GameEvent.OnBumper).Invoke(false);
                _waitingEndBump = false;
                _currentGravity = _originalGravity;
                _currentJumpHeight = _originalJumpHeight;
            }
            if (_currentVerticalVelocity < 0) _currentVerticalVelocity = -2;
            if (_requestedJump)
            {
                _animator.ResetTrigger("isFalling");
                _animator.CrossFadeInFixedTime("Base Layer.Jump", 0.2f);
                _isJumping = true;
                _requestedJump = false;
                _currentVerticalVelocity = MathF.Sqrt(_currentJumpHeight * -2 * _currentGravity);
            }
        }
        if (_isJumping && _currentVerticalVelocity < 0)
        {
            _animator.SetTrigger("isFalling");
            _isJumping = false;
        }
        // A fall speed is negative: gravity adds until it reaches the terminal speed downwards.
        if (_currentVerticalVelocity > -_terminalVelocity) _currentVerticalVelocity = MathF.Max(-_terminalVelocity, _currentVerticalVelocity + _currentGravity * dt);

        var p = Transform.Position;
        _isGrounded = Physics3D.CheckSphere(p - new Vector3(0, _groundedOffset, 0), _groundedRadius, _groundLayer);
        _animator.SetBool("isGrounded", _isGrounded);

        if (p.Y < _runnerSettings.DeathZonePositionY && !_recovering && !_gameEnding)
        {
            ToggleMovement(false);
            StartRoutine(MoveToNearestSafePoint());
        }

        if (_isMoving) _characterController.Move(Vector3.UnitZ * _trackManager.CurrentSpeed * dt + new Vector3(0, _currentVerticalVelocity * dt, 0));
        _animator.SetFloat("speed", _trackManager.CurrentSpeed);
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var p = Transform.Position;
        if (!Physics3D.Raycast(p, -Vector3.UnitY, 10, out var hit, _groundLayer)) return;
        if (previousLowestPoint.Y <= hit.Point.Y)
        {
            previousLowestPoint = lowestPoint;
            lowestPoint = hit.Point;
        }
        else
        {
            var above = previousLowestPoint.Y > p.Y;
            lowestPoint = above ? p : previousLowestPoint;
            if (above) previousLowestPoint = p;
        }
    }

    /// <summary>Stops or resumes the run (ignored once the match is ending).</summary>
    public void ToggleMovement(bool state)
    {
        if (_gameEnding) return;
        EventManager.GetEvent<bool>(GameEvent.OnToggleMovement).Invoke(state);
        _isMoving = state;
    }

    // ---- hits ----

    /// <summary>Back to the lane the character came from.</summary>
    public void ChangeToPreviousLane()
    {
        var elapsed = _changingLaneTween?.Elapsed ?? 0;
        EventManager.GetEvent<float>(GameEvent.OnChangedLane).Invoke(_availableLanes[_previousLaneIndex]);
        var state = _previousLaneIndex < _currentLaneIndex ? "Base Layer.RightSwitch" : "Base Layer.LeftSwitch";
        _animator.CrossFadeInFixedTime(state, 0.1f, 1 - elapsed / _changeLaneSpeed);
        MoveToLane(_previousLaneIndex);
        _currentLaneIndex = _previousLaneIndex;
    }

    /// <summary>To the first lane (from the left) that is free of full obstacles for a few units ahead; when every other
    /// lane is blocked the character stops and is put back on a checkpoint.</summary>
    public void ChangeToSafeLane()
    {
        var old = _currentLaneIndex;
        var target = old;
        var p = Transform.Position;
        for (var lane = 0; lane < _availableLanes.Count; lane++)
        {
            if (lane == old) continue;
            var origin = new Vector3(_availableLanes[lane], p.Y + LaneCheckLift, p.Z);
            if (!Physics3D.Raycast(origin, Vector3.UnitZ, _safeLaneCheckDistance, out _, 1 << PlayerCollider.ObstacleLayerIndex)) { target = lane; break; }
        }
        _previousLaneIndex = old;
        _currentLaneIndex = target;
        if (target == old)
        {
            ToggleMovement(false);
            StartRoutine(MoveToNearestSafePoint());
            return;
        }
        _animator.SetTrigger(target > old ? "rightSwitch" : "leftSwitch");
        EventManager.GetEvent<float>(GameEvent.OnChangedLane).Invoke(_availableLanes[target]);
        MoveToLane(target);
    }

    /// <summary>Puts the character on the nearest checkpoint within 3 units, or else on the nearest lane of the track
    /// ahead, then resumes the run from the hit speed.</summary>
    public IEnumerator MoveToNearestSafePoint()
    {
        _recovering = true;
        var p = Transform.Position;
        var checkpoints = Physics3D.OverlapSphere(p, 3, 1 << PlayerCollider.CheckpointLayerIndex, includeTriggers: true);
        Vector3 safe;
        if (checkpoints.Count > 0) safe = (checkpoints.Count == 1 ? checkpoints[0] : GetNearestCheckpoint(checkpoints)).Transform.Position;
        else if (NearestTrackPoint(p) is { } onTrack) safe = onTrack;
        else { _recovering = false; yield break; }
        _changingLaneTween?.Kill();
        _currentLaneIndex = _previousLaneIndex = NearestLane(safe.X);
        safe.X = _availableLanes[_currentLaneIndex];
        _characterController.Teleport(safe + new Vector3(0, CharacterBody3D.SkinWidth * 2, 0));
        _currentVerticalVelocity = 0;
        yield return WaitForEndOfFrame.Instance;
        _recovering = false;
        EventManager.GetEvent(GameEvent.OnSlowDown).Invoke();
        ToggleMovement(true);
    }

    /// <summary>The checkpoint nearest to the character; ties keep the earlier one.</summary>
    public BoxCollider3D GetNearestCheckpoint(List<BoxCollider3D> checkpoints)
    {
        var best = checkpoints[0];
        var p = Transform.Position;
        var bestDistance = Vector3.DistanceSquared(best.Transform.Position, p);
        foreach (var c in checkpoints)
        {
            var d = Vector3.DistanceSquared(c.Transform.Position, p);
            if (d < bestDistance) { best = c; bestDistance = d; }
        }
        return best;
    }

    private int NearestLane(float x)
    {
        var best = 0;
        for (var i = 1; i < _availableLanes.Count; i++)
            if (MathF.Abs(_availableLanes[i] - x) < MathF.Abs(_availableLanes[best] - x)) best = i;
        return best;
    }

    // The ground nearest ahead of the character (a slab that ends further on), on the lane nearest to it.
    private Vector3? NearestTrackPoint(Vector3 p)
    {
        Vector3? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var c in Physics3D.All)
        {
            if (!c.IsActiveAndEnabled || !c.InMask(_groundLayer) || c.IsTrigger) continue;
            var b = c.WorldBounds;
            if (b.Max.Z < p.Z + 1) continue;
            var z = Math.Clamp(p.Z, b.Min.Z + 0.5f, b.Max.Z - 0.5f);
            var x = Math.Clamp(p.X, b.Min.X + 0.1f, b.Max.X - 0.1f);
            var point = new Vector3(x, b.Max.Y, z);
            var d = Vector3.DistanceSquared(point, p);
            if (d < bestDistance) { bestDistance = d; best = point; }
        }
        return best;
    }

    /// <summary>The effect of a hit: the hit pose, the speed drop, the timer change and the malus.</summary>
    public void Hit()
    {
        _animator.CrossFadeInFixedTime("Top Layer.Hit", 0.1f);
        Sparkle.Play(Transform, new Vector3(0, 1.2f, 0.4f), RunnerPalette.Block, 10, 4.5f);
        EventManager.GetEvent(GameEvent.OnSlowDown).Invoke();
        EventManager.GetEvent<float>(GameEvent.OnAddTimer).Invoke(_runnerSettings.EnergyLostOnHit);
        _runnerScoring.SendScore(_runnerScoring.Hit);
    }

    /// <summary>A bumper's throw: the next jump has the bumper's height, and the camera follows it.</summary>
    public void StartBumper(float jumpHeight, Vector3 bumperPosition)
    {
        if (_requestedJump) return;
        _currentJumpHeight = jumpHeight;
        _requestedJump = true;
        EventManager.GetEvent<bool>(GameEvent.OnBumper).Invoke(true);
        Tweens.DelayedCall(0.1f, () => _waitingEndBump = true).SetUpdate(true).SetTarget(_timers);
    }

    // ---- end ----

    /// <summary>The end of the match: the distance run for the quests, the track stops, nothing moves or collects any more.</summary>
    public void OnEndGame()
    {
        if (_ended) return;
        _ended = true;
        EventManager.GetEvent<(QuestType, QuestData), int>(GameEvent.TrackQuest).Invoke((QuestType.DESTROY_ITEM_NB, QuestData.RUNNER_METER), (int)MathF.Floor(Transform.Position.Z));
        _gameEnding = true;
        _isMoving = false;
        _changingLaneTween?.Kill();
        _trackManager.Stop();
        Tweens.DelayedCall(0.5f, () => _animator.SetTrigger("onEnd")).SetUpdate(true).SetTarget(_timers);
    }

    /// <summary>Back to the start (after the tutorial).</summary>
    public void ResetPlayer()
    {
        _tutorialAcceptedMovements = null;
        _isMoving = false;
        _starting = false;
        _changingLaneTween?.Kill();
        Tweens.Kill(_timers);
        EndSliding();
        _requestedJump = _waitingEndBump = _isJumping = false;
        _currentVerticalVelocity = 0;
        _characterController.Teleport(_originalPosition);
        _animator.CrossFadeInFixedTime("Base Layer.Locomotion", 0.1f);
    }
}
