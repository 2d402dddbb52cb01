using Zorvik.Core;

namespace Marvendal.Bubble;

/// <summary>Scoring rules of the bubble shooter.</summary>
public sealed class BubbleScoringSettingsSO : ScoringSettingsSO<BubbleScoringCategories>
{
    /// <summary>A board cleared.</summary>
    public ScoringInfo _levelFinished { get; init; } = new(BubbleScoringCategories.Levels, 0);
    /// <summary>The bubbles reached the death line.</summary>
    public ScoringInfo _reachedLine { get; init; } = new(BubbleScoringCategories.Row, 0);
    /// <summary>A donut removed by a colour match.</summary>
    public ScoringInfo _donutMatch { get; init; } = new(BubbleScoringCategories.Donut, 0);
    /// <summary>A donut fallen off the board.</summary>
    public ScoringInfo _donutFall { get; init; } = new(BubbleScoringCategories.Donut, 0);
    /// <summary>A line bonus went off.</summary>
    public ScoringInfo _lineBonus { get; init; } = new(BubbleScoringCategories.Bonus, 0);
    /// <summary>A bomb went off.</summary>
    public ScoringInfo _bombBonus { get; init; } = new(BubbleScoringCategories.Bonus, 0);
    /// <summary>A colour bonus went off.</summary>
    public ScoringInfo _colorBonus { get; init; } = new(BubbleScoringCategories.Bonus, 0);

    /// <summary>A board cleared.</summary>
    public ScoringInfo LevelFinished => _levelFinished;
    /// <summary>The bubbles reached the death line.</summary>
    public ScoringInfo ReachedLine => _reachedLine;
    /// <summary>A donut removed by a colour match.</summary>
    public ScoringInfo DonutMatch => _donutMatch;
    /// <summary>A donut fallen off the board.</summary>
    public ScoringInfo DonutFall => _donutFall;
    /// <summary>A line bonus went off.</summary>
    public ScoringInfo LineBonus => _lineBonus;
    /// <summary>A bomb went off.</summary>
    public ScoringInfo BombBonus => _bombBonus;
    /// <summary>A colour bonus went off.</summary>
    public ScoringInfo ColorBonus => _colorBonus;
}
