using System.Collections;
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Runner;

/// <summary>The runner's follow camera: it trails the player smoothly, leans towards the side lanes, follows the
/// player's height only during a bumper's bounce, and lowers itself inside tunnels.</summary>
public sealed class CameraManager : Component
{
    public Camera3D _camera { get; init; } = null!;
    public PlayerController? _target { get; init; }
    private bool _followAtY;
    public bool _followAtX { get; init; }
    public float _maximumXOffset { get; init; } = 0.5f;
    public Vector3 _startOffset { get; init; } = new(0, 4.4f, -8.5f);
    public float _startSmoothTime { get; init; } = 0.2f;
    public Vector3 _offset { get; init; } = new(0, 4.0f, -7.4f);
    public float _smoothTime { get; init; } = 0.25f;
    public float _heightRemoved { get; init; } = 1.5f;
    private Vector3 velocity;
    private float _followXPosition;
    private bool _inTunnel;
    private bool _isMoving;
    // The smoothing while it eases in after the start; the configured value until then.
    private float? _easedSmoothTime;
    private float _originalSmoothTime;
    /// <summary>Where the camera looks, from the followed point (x, height, player z).</summary>
    public Vector3 _lookOffset { get; init; } = new(0, 0.6f, 9f);

    /// <summary>True while following.</summary>
    public bool IsFollowing => _isMoving;
    /// <summary>True while inside a tunnel.</summary>
    public bool InTunnel => _inTunnel;
    /// <summary>True while following the player's height (a bounce).</summary>
    public bool FollowAtY => _followAtY;
    /// <summary>The X the camera moves towards: the player's start, leaning to the side of the lane it moves to.</summary>
    public float FollowXPosition => _followXPosition;

    private float SmoothTime => _easedSmoothTime ?? _smoothTime;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        this.Listen<GameSO>(GameEvent.OnStartGame, Initialize);
        this.Listen<float>(GameEvent.OnChangedLane, OnChangedLane);
        this.Listen<bool>(GameEvent.OnBumper, OnBumper);
        this.Listen<bool>(GameEvent.OnToggleTunnelCamera, OnToggleTunnel);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Tweens.Kill(this);
    }

    private void OnBumper(bool value) => _followAtY = value;
    private void OnToggleTunnel(bool value) => _inTunnel = value;

    /// <inheritdoc/>
    protected override void Start()
    {
        if (_target == null) return;
        _followXPosition = _target.Transform.Position.X;
        Transform.Position = _target.Transform.Position + _startOffset;
        _camera.Target = _target.Transform.Position + new Vector3(0, _lookOffset.Y, _lookOffset.Z);
    }

    /// <summary>Starts following one second after the game starts, easing in the smoothing.</summary>
    public void Initialize(GameSO _) => StartRoutine(StartFollowing());

    private IEnumerator StartFollowing()
    {
        yield return new WaitForSeconds(1f);
        _isMoving = true;
        _originalSmoothTime = SmoothTime;
        Tweens.Value(_startSmoothTime, _originalSmoothTime, 1.2f, v => _easedSmoothTime = v, this).SetEase(Ease.OutQuart);
    }

    /// <summary>Leans the camera towards the side of the lane the player moves to.</summary>
    public void OnChangedLane(float x)
    {
        if (_target == null) return;
        _followXPosition = _target.StartX + (x < -0.01f ? -_maximumXOffset : x > 0.01f ? _maximumXOffset : 0);
    }

    /// <summary>Places the camera at the target plus the start offset (a level-editing aid).</summary>
    public void TestCameraPosition()
    {
        if (_target == null) { Log.Error("No target to test the camera position!"); return; }
        Transform.Position = _target.Transform.Position + _startOffset;
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (_target == null || !_isMoving) return;
        var t = _target.Transform.Position;
        var height = _inTunnel ? _target.lowestPoint.Y - _heightRemoved : _followAtY ? t.Y : _target.lowestPoint.Y;
        var x = _followAtX ? t.X : _followXPosition;
        var goal = new Vector3(x + _offset.X, height + _offset.Y, t.Z + _offset.Z);
        Transform.Position = Smoothing.SmoothDamp(Transform.Position, goal, ref velocity, SmoothTime, Time.DeltaTime);
        var p = Transform.Position;
        _camera.Target = new Vector3(p.X - _offset.X + _lookOffset.X, p.Y - _offset.Y + _lookOffset.Y, t.Z + _lookOffset.Z);
    }
}
