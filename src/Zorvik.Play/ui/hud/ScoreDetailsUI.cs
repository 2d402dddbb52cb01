using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Menus;

/// <summary>One row of the final score screen: the category typed out on the left, its points counting on the right.</summary>
public sealed class ScoreDetailsUI : Component
{
    /// <summary>Row height on the canvas.</summary>
    public const float Height = 104f;

    /// <summary>The category's name, typed letter by letter.</summary>
    public Typewriter _scoreTitle = null!;
    /// <summary>The category's points.</summary>
    public Text _score = null!;
    /// <summary>Counts the points up (or down) from 0.</summary>
    public CountUp _scoreCount = null!;
    /// <summary>Colour of points of 0 or more.</summary>
    public Color _positiveColor = HudLayout.Good;
    /// <summary>Colour of points below 0.</summary>
    public Color _negativeColor = HudLayout.Danger;

    /// <summary>The category's name, typed letter by letter.</summary>
    public Typewriter ScoreTitle => _scoreTitle;
    /// <summary>The category's points.</summary>
    public Text Score => _score;
    /// <summary>Counts the points.</summary>
    public CountUp ScoreCount => _scoreCount;

    /// <summary>Colours the points by their sign.</summary>
    public void SetColor(int points) => _score.Color = points < 0 ? _negativeColor : _positiveColor;

    /// <summary>The row template: a soft band with the title on the left and the points on the right.</summary>
    public static Template CreateTemplate() => new("ScoreDetailsUI", () =>
    {
        var row = new SceneObject("ScoreDetailsUI");
        var rect = row.AddComponent(new RectTransform());
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(0, Height - 14);
        row.AddComponent(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 28, Color = HudLayout.RowBand, RaycastTarget = false });
        var title = UIFactory.Create("Title", rect);
        title.Stretch(34, 0, 260, 0);
        var titleText = title.Add(new Text
        {
            FontSize = 44, Style = FontStyle.Bold, Color = HudLayout.Ink, VerticalAlign = VerticalAlign.Middle,
            AutoSize = true, MinFontSize = 26, Ellipsis = true,
        });
        var typewriter = title.Add(new Typewriter { Target = titleText, CharactersPerSecond = 48f });
        var points = UIFactory.Create("Points", rect);
        points.Stretch(0, 0, 34, 0);
        var pointsText = points.Add(new Text
        {
            FontSize = 52, Style = FontStyle.Bold, Align = TextAlign.Right, VerticalAlign = VerticalAlign.Middle, Color = HudLayout.Good,
        });
        var count = points.Add(new CountUp { Target = pointsText, Format = "{0}", Ease = Ease.OutQuart });
        row.AddComponent(new ScoreDetailsUI { _scoreTitle = typewriter, _score = pointsText, _scoreCount = count });
        return row;
    });
}
