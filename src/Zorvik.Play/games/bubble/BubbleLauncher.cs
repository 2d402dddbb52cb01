using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>Flies a fired bubble along its aim path (recomputed every frame from the launch origin and direction),
/// turning at the side limits towards the next contact, and snaps it into its cell.</summary>
public sealed class BubbleLauncher : Component
{
    public Bubble _bubble { get; init; } = null!;
    public BubbleSettingsSO _bubbleSettings { get; init; } = new();
    private Vector3 _direction;
    private Vector2 _topRight;
    private Vector2 _bottomLeft;
    private RaycastData? _raycastData;
    private int _pointIndex = -1;
    private bool _isLaunched;
    private Vector2 _pos;
    private Vector2 _dir;
    private Bubble? _bubbleCollided;

    /// <summary>True during the flight.</summary>
    public bool IsLaunched => _isLaunched;

    /// <summary>Starts the flight from the cannon.</summary>
    public void LaunchBubble(RaycastData data, Vector2 position, Vector2 direction)
    {
        if (_isLaunched) return;
        _isLaunched = true;
        _bubble.Transform.SetParent(null, keepWorldPosition: true);
        _raycastData = data;
        _pointIndex = -1;
        _direction = GetDirection();
        _bubble.Physics.SetKinematic(true);
        _pos = position;
        _dir = direction;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_isLaunched) _raycastData = RaycastManager.RaycastHit2D(_pos, _dir, SceneObject);
    }

    /// <summary>Unit direction towards the next way-point.</summary>
    public Vector3 GetDirection()
    {
        var cannon = BubbleManager.Instance?.Cannon;
        var from = cannon != null ? cannon.Position2D : _pos;
        Vector2 target;
        var points = _raycastData?.points;
        if (points == null || points.Count == 0) target = _raycastData?.worldTouchPosition ?? from;
        else
        {
            _pointIndex = Math.Clamp(_pointIndex + 1, 0, points.Count - 1);
            if (_pointIndex > 0) from = _bubble.Position2D;
            target = points[_pointIndex];
        }
        var d = target - from;
        return d.Length() <= 0.00001f ? Vector3.Zero : new Vector3(Vector2.Normalize(d), 0);
    }

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        if (_isLaunched) _bubble.Transform.Position = MoveBubble(_bubble.Transform.Position);
        var data = _raycastData;
        if (!_isLaunched || data == null || data.points.Count == 0 || _pointIndex != data.points.Count - 1) return;
        var a = data.points[^1];
        var c = data.hits[^1];
        var pos = _bubble.Position2D;
        var toA = a - pos;
        var dist = toA.Length();
        var along = dist <= 0.00001f ? 0 : Vector2.Dot(new Vector2(_direction.X, _direction.Y), toA / dist);
        if (dist > 0.5f && along < 0) { StopBubble(null); return; }
        if (c.Collider != null && dist < 0.5f && c.Tag == BubbleLayers.BubbleTag)
        {
            var hit = c.Collider.SceneObject.GetComponent<Bubble>();
            if (hit != null && hit.HasFlag(BubbleFlag.Pinned)) StopBubble(hit);
        }
    }

    /// <summary>One step of flight: straight on, turning at the side limits towards the next way-point.</summary>
    public Vector3 MoveBubble(Vector3 position)
    {
        var cam = CameraManager.Instance;
        if (cam != null)
        {
            var (tr, bl) = cam.GetScreenBounds();
            _topRight = new Vector2(tr.X, tr.Y);
            _bottomLeft = new Vector2(bl.X, bl.Y);
        }
        var step = _bubbleSettings.BubbleLaunchedSpeed * Time.DeltaTime;
        var held = _direction;
        var x = position.X + _direction.X * step;
        if (cam != null && x < _bottomLeft.X) { x = _bottomLeft.X; _bubble.Transform.Position = new Vector3(x, position.Y, 0); _direction = GetDirection(); }
        else if (cam != null && x > _topRight.X) { x = _topRight.X; _bubble.Transform.Position = new Vector3(x, position.Y, 0); _direction = GetDirection(); }
        return new Vector3(x, position.Y + held.Y * step, position.Z + held.Z * step);
    }

    /// <summary>Ends the flight: a 0.1 s snap into the path's cell, then the landing.</summary>
    public void StopBubble(Bubble? hit)
    {
        if (!_isLaunched) return;
        _isLaunched = false;
        var cell = _raycastData?.gridPositionNearBubble ?? new Int2(0, 0);
        var target = BubbleUtils.GridToWorldPos(ChooseLandingCell(cell));
        Tweens.Move(_bubble.Transform, new Vector3(target, 0), 0.1f).SetTarget(this).OnComplete(() => LaunchFinished(hit));
    }

    /// <summary>The cell where the bubble is put: the path's cell when it is free, otherwise the free cell nearest to
    /// the bubble (so an occupied slot is never overwritten).</summary>
    public Int2 ChooseLandingCell(Int2 cell)
    {
        if (cell.X >= 0 && cell.Y >= 0 && BubbleUtils.GetBubble(cell.X, cell.Y) == null) return cell;
        var near = BubbleUtils.GetBestAvailableNearGridPosition(_bubble.Position2D);
        if (near.Y >= 0) return near;
        return BubbleUtils.NearestFreeCell(_bubble.Position2D);
    }

    /// <summary>Puts the bubble into the grid and hands over to the shot resolution.</summary>
    public void LaunchFinished(Bubble? hit)
    {
        var cell = ChooseLandingCell(_raycastData?.gridPositionNearBubble ?? new Int2(0, 0));
        if (BubbleManager.Instance == null)
        {
            SceneObject.Destroy(_bubble.SceneObject);
            return;
        }
        _bubble.InitiateBubble(cell);
        if (hit == null && _bubble.Neighbours[0] != null) hit = _bubble.Neighbours[0];
        _bubbleCollided = hit;
        EventManager.GetEvent<Bubble, Bubble?>(GameEvent.OnBubbleLaunchedStopped).Invoke(_bubble, hit);
        Tweens.Kill(this);
        _bubble.OnLanded();
        Enabled = false;
    }
}
