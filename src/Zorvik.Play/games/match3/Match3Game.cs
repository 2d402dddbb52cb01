using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Match3;

/// <summary>The match-3 as the app sees it.</summary>
public sealed class Match3Game : GameDefinition
{
    /// <inheritdoc/>
    public override int Id => 5;
    /// <inheritdoc/>
    public override string SceneName => "Match3";
    /// <inheritdoc/>
    public override string PlayName => "match3";
    /// <inheritdoc/>
    public override TimerType TimerType => TimerType.Text;
    /// <inheritdoc/>
    public override bool HasTutorial => true;
    /// <inheritdoc/>
    public override void LoadContent() => _ = Match3Scene.Content;

    /// <inheritdoc/>
    public override void Build(GameSO game, Scene scene) => Match3Scene.Build(game, scene);

    /// <inheritdoc/>
    public override object CreateScoring() => Match3Scene.CreateScoring(Match3Scene.Content.Scoring);
}
