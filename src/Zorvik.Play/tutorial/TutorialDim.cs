using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Tutorial;

/// <summary>The dim full-screen layer of a tutorial, drawn as four panels around the highlight frame so the framed
/// element stays bright. While the step lets the background catch touches, every press on it is swallowed and
/// reported as a tap; the framed hole lets presses through only while the step waits for an action there.</summary>
public sealed class TutorialDim : Component
{
    /// <summary>The four panels around the hole (top, bottom, left, right) and the hole's own blocker.</summary>
    public List<Image> _panels = new();
    /// <summary>The transparent blocker over the hole.</summary>
    public Image _holeBlocker = null!;
    /// <summary>The highlight frame whose rectangle is the hole; none when it is hidden.</summary>
    public RectTransform? _highlight;
    /// <summary>Extra margin of the hole around the frame's inner edge.</summary>
    public float _holeInset = 10f;

    private bool _catchTouches;
    private bool _holeOpen;

    /// <summary>True while presses on the dim are swallowed (the step's isBackgroundActive).</summary>
    public bool CatchTouches
    {
        get => _catchTouches;
        set { _catchTouches = value; Apply(); }
    }

    /// <summary>True while presses inside the highlight go through to the element under it.</summary>
    public bool HoleOpen
    {
        get => _holeOpen;
        set { _holeOpen = value; Apply(); }
    }

    /// <summary>The hole on the canvas now (empty when the frame is hidden).</summary>
    public RectF Hole
    {
        get
        {
            var h = _highlight;
            if (h == null || !h.SceneObject.ActiveInHierarchy) return new RectF(0, 0, 0, 0);
            // The hole has the frame's full size at once, while the frame itself pops in: a quick press is never lost.
            var w = MathF.Max(0, h.SizeDelta.X - 2 * _holeInset);
            var ht = MathF.Max(0, h.SizeDelta.Y - 2 * _holeInset);
            return new RectF(h.AnchoredPosition.X - w / 2, h.AnchoredPosition.Y - ht / 2, w, ht);
        }
    }

    /// <summary>The dim's own element: its opacity group.</summary>
    public RectTransform Group => GetComponent<RectTransform>()!;

    /// <inheritdoc/>
    protected override void Awake() => Apply();

    /// <inheritdoc/>
    protected override void LateUpdate() => Layout();

    /// <summary>Places the panels around the hole (also called after building, before the first frame).</summary>
    public void Layout()
    {
        if (_panels.Count < 4) return;
        var full = new RectF(-200, -200, 1080 + 400, 1920 + 400);
        var hole = Hole;
        if (hole.Width <= 0 || hole.Height <= 0)
        {
            Set(_panels[0], full);
            for (var i = 1; i < 4; i++) Set(_panels[i], new RectF(0, 0, 0, 0));
            Set(_holeBlocker, new RectF(0, 0, 0, 0));
            return;
        }
        Set(_panels[0], new RectF(full.X, full.Y, full.Width, hole.Y - full.Y));
        Set(_panels[1], new RectF(full.X, hole.Y + hole.Height, full.Width, full.Y + full.Height - hole.Y - hole.Height));
        Set(_panels[2], new RectF(full.X, hole.Y, hole.X - full.X, hole.Height));
        Set(_panels[3], new RectF(hole.X + hole.Width, hole.Y, full.X + full.Width - hole.X - hole.Width, hole.Height));
        Set(_holeBlocker, hole);
    }

    private void Apply()
    {
        // The parts report taps, so they are hit targets whatever their pictures say: their branches are taken out of hit tests instead.
        foreach (var p in _panels) p.RectTransform.BlocksRaycasts = _catchTouches;
        if (_holeBlocker != null) _holeBlocker.RectTransform.BlocksRaycasts = _catchTouches && !_holeOpen;
    }

    private static void Set(Image image, RectF r)
    {
        var rt = image.RectTransform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(r.X, r.Y);
        rt.SizeDelta = new Vector2(MathF.Max(0, r.Width), MathF.Max(0, r.Height));
    }

    /// <summary>Builds the dim under a parent: four panels of the colour and the hole blocker, all reporting taps.</summary>
    public static TutorialDim Build(RectTransform parent, Color color, Action onTap)
    {
        var root = UIFactory.Create("DialogueBackground", parent).Stretch();
        var panels = new List<Image>();
        foreach (var name in new[] { "Top", "Bottom", "Left", "Right" })
        {
            var p = UIFactory.Create(name, root);
            panels.Add(p.Add(new Image { Color = color }));
            p.Add(new TutorialTapArea()).Tapped += onTap;
        }
        var holeRt = UIFactory.Create("Hole", root);
        var hole = holeRt.Add(new Image { Shape = ImageShape.None, Color = Color.Transparent });
        holeRt.Add(new TutorialTapArea()).Tapped += onTap;
        var dim = root.Add(new TutorialDim { _panels = panels, _holeBlocker = hole });
        dim.Layout();
        return dim;
    }
}
