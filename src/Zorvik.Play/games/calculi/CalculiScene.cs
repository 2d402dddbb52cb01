using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;

namespace Zorvik.Calculi;

/// <summary>The Calculi game scene: the scoring asset and the screen. The match components and the HUD live in the
/// gameplay managers scene loaded beside it.</summary>
public static class CalculiScene
{
    /// <summary>Name of the game's string table.</summary>
    public const string StringTable = "Calculi";

    private static CalculiContent? _content;

    /// <summary>The shipped content, read once per run (its problems are logged when read).</summary>
    public static CalculiContent Content => _content ??= CalculiContent.LoadDefault();

    /// <summary>Builds the scene; play starts when the session controller raises OnStartGame.</summary>
    public static void Build(GameSO game, Scene scene)
    {
        PracticeSeed.Apply();
        var manager = CalculiScreen.Build(Content.Settings, Content.Levels, CreateScoring(), Text("CALCULI_DIFFICULTY", "Difficulty : {0}"),
            Text("CALCULI_NO_CONTENT", "No equations to play"));
        CalculiGameTutorial.Build(game, manager, Content);
    }

    /// <summary>The scoring asset with its floating-number templates.</summary>
    public static CalculiScoringSettingsSO CreateScoring() => new()
    {
        _positiveScoreVFX = ScoreNumberTemplate.Create("CalculiPoints", ScoreNumberTemplate.PositiveColor, fontSize: 96f),
        _negativeScoreVFX = ScoreNumberTemplate.Create("CalculiMalus", ScoreNumberTemplate.NegativeColor, fontSize: 96f),
    };

    /// <summary>A text of the game's table in the selected language, or the English one before the tables are loaded.</summary>
    public static string Text(string key, string english)
    {
        var table = Localization.GetTable(StringTable);
        return table != null && table.TryGet(key, out var text) ? text : english;
    }
}
