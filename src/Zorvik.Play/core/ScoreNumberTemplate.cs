using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Core;

/// <summary>Builds floating-number templates for the scoring assets: a UI element placed at canvas coordinates
/// (anchored at the parent's top-left), a bold outlined number, combination settings, and the flight to the score.</summary>
public static class ScoreNumberTemplate
{
    /// <summary>Gold of points won.</summary>
    public static readonly Color PositiveColor = new(255, 214, 90);
    /// <summary>Red of points lost.</summary>
    public static readonly Color NegativeColor = new(255, 92, 110);

    /// <summary>A template whose numbers drift upwards a little, combine within the group and fly to the score.</summary>
    public static Template Create(string name, Color color, string? group = "", bool combine = false,
        CombinationMethod method = CombinationMethod.IS_ABSORBER, float maxDistance = 160f, float fontSize = 72f)
    {
        return new Template(name, () =>
        {
            var root = new SceneObject(name);
            var rect = root.AddComponent(new RectTransform());
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = new Vector2(360, fontSize * 1.5f);
            var textObject = new SceneObject("Score", root.Scene);
            textObject.Transform.SetParent(root.Transform);
            textObject.AddComponent(new RectTransform()).Stretch();
            var text = textObject.AddComponent(new Text
            {
                FontSize = fontSize,
                Style = FontStyle.Bold,
                Align = TextAlign.Center,
                VerticalAlign = VerticalAlign.Middle,
                Color = color,
                OutlineColor = new Color(30, 14, 60, 230),
                OutlineWidth = 5f,
                ShadowColor = new Color(0, 0, 0, 120),
                ShadowOffset = new Vector2(0, 6),
            });
            root.AddComponent(new ScoreNumber
            {
                _score = text,
                _spamGroup = group,
                _enableLerp = true,
                _speed = 5f,
                _minX = -30f, _maxX = 30f,
                _minY = 70f, _maxY = 110f,
                _enableCombination = combine,
                _combinationMethod = method,
                _maxDistance = maxDistance,
                _scaleCurve = t => 1f - 0.4f * t,
                _alphaCurve = t => 1f - 0.7f * t,
            });
            root.AddComponent(new ScoreNumberRelease());
            return root;
        });
    }
}
