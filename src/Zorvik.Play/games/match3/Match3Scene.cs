using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;
using Zorvik.Ui;

namespace Marvendal.Match3;

/// <summary>The match-3 game scene: the board manager, its input reader and its drawing, and a layer for the
/// floating numbers. The match components and the HUD live in the gameplay managers scene loaded beside it.</summary>
public static class Match3Scene
{
    /// <summary>Name of the game's string table.</summary>
    public const string StringTable = "Match3";
    /// <summary>Canvas order of the game's own layer (the HUD draws above it).</summary>
    public const int CanvasOrder = 0;

    private static Match3Content? _content;

    /// <summary>The shipped content, read once per run (its problems are logged when read).</summary>
    public static Match3Content Content => _content ??= Match3Content.LoadDefault();


    /// <summary>Builds the scene; play starts when the session controller raises OnStartGame.</summary>
    public static void Build(GameSO game, Scene scene)
    {
        PracticeSeed.Apply();
        var manager = Create(Content.Settings, Content.Scoring, Text("MATCH3_COMBO", "Combo x{0}"), Text("MATCH3_NO_CONTENT", "No boards to play"));
        Match3GameTutorial.Build(game, manager, Content);
    }

    /// <summary>Creates the game's objects in the scene being built and returns the board manager, ready for OnStartGame.</summary>
    public static Match3Manager Create(Match3SettingsSO settings, Match3ScoringSettingsSO content,
        string comboFormat = "Combo x{0}", string noContentText = "No boards to play")
    {
        var scoring = CreateScoring(content);
        var canvas = UICanvas.Create("Match3", CanvasOrder);
        // Floating numbers rise above the board; the HUD moves them to its own root when it has one.
        var numbers = UIFactory.Create("ScoreNumbers", canvas.Root).Stretch();
        numbers.BlocksRaycasts = false;
        if (ScoreNumber.Root == null) ScoreNumber.Root = numbers.Transform;

        var o = new SceneObject("[BoardManager]");
        // The input reader comes first on the object so that it reads a frame's input before the board runs it.
        var manager = new Match3Manager { _match3Settings = settings, _match3ScoringSettings = scoring };
        var input = o.AddComponent(new InputReader { _boardManager = manager });
        o.AddComponent(manager);
        // The board sits in the middle of the space below the HUD's bar.
        manager._cameraManager.CanvasCenter = new Vector2(540, (HudMetrics.TopBarBottom + 1920f) / 2f);
        var view = o.AddComponent(new BoardView { _manager = manager, _input = input, _comboFormat = comboFormat, _noContentText = noContentText, SortingOrder = -10 });
        manager.DrawWith(view);
        return manager;
    }

    /// <summary>The scoring asset: the authored rules with the floating-number templates.</summary>
    public static Match3ScoringSettingsSO CreateScoring(Match3ScoringSettingsSO? authored = null)
    {
        var defaults = new Match3ScoringSettingsSO();
        return new Match3ScoringSettingsSO
        {
            _positiveScoreVFX = ScoreNumberTemplate.Create("Match3Points", ScoreNumberTemplate.PositiveColor, fontSize: 64f),
            _negativeScoreVFX = ScoreNumberTemplate.Create("Match3Malus", ScoreNumberTemplate.NegativeColor, fontSize: 64f),
            _match3 = new(defaults._match3.scoringCategory, authored?._match3.scoreToAdd ?? defaults._match3.scoreToAdd),
            _match4Bonus = new(defaults._match4Bonus.scoringCategory, authored?._match4Bonus.scoreToAdd ?? defaults._match4Bonus.scoreToAdd),
            _match5Bonus = new(defaults._match5Bonus.scoringCategory, authored?._match5Bonus.scoreToAdd ?? defaults._match5Bonus.scoreToAdd),
            _wrongSwap = new(defaults._wrongSwap.scoringCategory, authored?._wrongSwap.scoreToAdd ?? defaults._wrongSwap.scoreToAdd),
            _combos = authored != null ? new List<ComboStep>(authored._combos) : new List<ComboStep>(),
        };
    }

    /// <summary>A text of the game's table in the selected language, or the English one before the tables are loaded.</summary>
    public static string Text(string key, string english)
    {
        var table = Localization.GetTable(StringTable);
        return table != null && table.TryGet(key, out var text) ? text : english;
    }

}
