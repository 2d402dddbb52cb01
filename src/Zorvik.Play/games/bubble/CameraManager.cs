using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>The board camera: an orthographic view sized once to the board's width, side walls half a cell inside
/// its edges, and a rig that follows the lowest bubble without scrolling above the top of the board. It maps world
/// units to the 1080 x 1920 canvas (y up in the world, down on the canvas).</summary>
public sealed class CameraManager : Component
{
    /// <summary>Speed of the rig, world units per second.</summary>
    public const float Speed = 10f;

    /// <summary>The camera of the scene.</summary>
    public static CameraManager? Instance { get; private set; }

    /// <summary>Half the visible height in world units.</summary>
    public float _orthographicSize { get; init; } = 9.42f;
    /// <summary>A point at the top of the view (child of the rig).</summary>
    public Transform? _topPivot { get; init; }
    /// <summary>The point of the rig aligned with the lowest bubble.</summary>
    public Transform? _cameraPivot { get; init; }
    public Transform? _leftBorder { get; init; }
    public Transform? _rightBorder { get; init; }
    public Transform? _topBorder { get; init; }
    // Half the view height once SetSize has fitted it to the board; the configured one until then.
    private float? _fittedSize;
    private Vector3 _destination;
    private float _targetY;
    private float _topBubbleY;
    private bool _sizeDone;

    /// <summary>Screen width over height.</summary>
    public static float Aspect => (float)Canvas.Width / Canvas.Height;

    /// <summary>Half the visible height.</summary>
    public float OrthographicSize => _fittedSize ?? _orthographicSize;

    /// <summary>World y of the bottom edge of the view.</summary>
    public float ScreenBottomY => Transform.Position.Y - OrthographicSize;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Sizes the view to the board (first call of the scene only) and centres it on the board's columns.</summary>
    public void SetSize(List<List<Bubble?>> grid)
    {
        if (_sizeDone) return;
        var xs = grid.SelectMany(r => r).Where(b => b != null).Select(b => b!.GridPosition.X).ToList();
        if (xs.Count == 0) return;
        var w = xs.Max() - xs.Min();
        _fittedSize = ((w + 1) * 0.5f + 0.3f) * Canvas.Height / Canvas.Width;
        // Centred between the outermost cell centres of the wide rows.
        var left = BubbleUtils.GridToWorldPos(new Int2(0, 1)).X;
        var right = BubbleUtils.GridToWorldPos(new Int2(BubbleUtils.GetMaxRowWidth(1) - 1, 1)).X;
        var p = Transform.Position;
        Transform.Position = new Vector3((left + right) / 2, p.Y, p.Z);
        _sizeDone = true;
    }

    /// <summary>(top right, bottom left) of the flight area: half a cell inside the visible sides.</summary>
    public (Vector3 TopRight, Vector3 BottomLeft) GetScreenBounds()
    {
        var s = OrthographicSize;
        var a = Aspect;
        var p = Transform.Position;
        return (new Vector3(p.X + s * a - 0.5f, p.Y + 0.7f * s, p.Z), new Vector3(p.X - s * a + 0.5f, p.Y - 0.7f * s, p.Z));
    }

    /// <summary>Places the side walls just outside the flight area.</summary>
    public void SetupWalls()
    {
        var (tr, bl) = GetScreenBounds();
        var p = Transform.Position;
        if (_leftBorder != null) _leftBorder.LocalPosition = new Vector3(bl.X - 1 - p.X, 0, 0);
        if (_rightBorder != null) _rightBorder.LocalPosition = new Vector3(tr.X + 1 - p.X, 0, 0);
    }

    /// <summary>Aims the rig so that its pivot comes level with the lowest bubble; remembers the top bubble.</summary>
    public void CheckLowestBubble(List<List<Bubble?>> grid)
    {
        var ys = grid.SelectMany(r => r).Where(b => b != null).Select(b => b!.Transform.Position.Y).ToList();
        if (ys.Count == 0) return;
        _topBubbleY = ys.Max();
        var pivotOffset = _cameraPivot != null ? Transform.Position.Y - _cameraPivot.Position.Y : 0;
        _targetY = ys.Min() + pivotOffset;
    }

    /// <summary>Puts the rig at its target at once (start of a scene).</summary>
    public void Snap()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, _targetY, p.Z);
        // Above the board's top the rule of Update holds the rig back: find where it would stop.
        if (_topPivot != null && _topPivot.Position.Y > _topBubbleY + 1.8f)
            Transform.Position = new Vector3(p.X, _targetY - (_topPivot.Position.Y - (_topBubbleY + 1.8f)), p.Z);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var p = Transform.Position;
        _destination = new Vector3(p.X, _targetY, -10);
        var below = _destination.Y < p.Y;
        var topOk = _topPivot == null || _topPivot.Position.Y <= _topBubbleY + 1.8f;
        if (!below && !topOk) return;
        var step = Speed * Time.DeltaTime;
        var dy = _destination.Y - p.Y;
        var y = MathF.Abs(dy) <= step ? _destination.Y : p.Y + MathF.Sign(dy) * step;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }

    /// <summary>True when the rig would not move this frame: it stands at its target, or the board's top holds it back.</summary>
    public bool IsSettled
    {
        get
        {
            var p = Transform.Position;
            if (MathF.Abs(_targetY - p.Y) < 0.0001f) return true;
            var topOk = _topPivot == null || _topPivot.Position.Y <= _topBubbleY + 1.8f;
            return _targetY > p.Y && !topOk;
        }
    }

    /// <summary>Pixels of the canvas per world unit.</summary>
    public float PixelsPerUnit => Canvas.Height / (2 * OrthographicSize);

    /// <summary>A world point on the canvas.</summary>
    public Vector2 WorldToCanvas(Vector2 world)
    {
        var p = Transform.Position;
        var k = PixelsPerUnit;
        return new Vector2(Canvas.Width / 2f + (world.X - p.X) * k, Canvas.Height / 2f - (world.Y - p.Y) * k);
    }

    /// <summary>A canvas point in the world.</summary>
    public Vector2 CanvasToWorld(Vector2 canvas)
    {
        var p = Transform.Position;
        var k = PixelsPerUnit;
        return new Vector2(p.X + (canvas.X - Canvas.Width / 2f) / k, p.Y - (canvas.Y - Canvas.Height / 2f) / k);
    }
}
