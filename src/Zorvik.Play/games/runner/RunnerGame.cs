using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Runner;

/// <summary>The three-lane runner as the app sees it.</summary>
public sealed class RunnerGame : GameDefinition
{
    /// <inheritdoc/>
    public override int Id => 7;
    /// <inheritdoc/>
    public override string SceneName => "Runner";
    /// <inheritdoc/>
    public override string PlayName => "runner";
    /// <inheritdoc/>
    public override TimerType TimerType => TimerType.Bar;
    /// <inheritdoc/>
    public override bool HasTutorial => true;
    /// <inheritdoc/>
    public override void LoadContent() => _ = RunnerScene.Content;

    /// <inheritdoc/>
    public override void Build(GameSO game, Scene scene) => RunnerScene.Build(game, scene);

    /// <inheritdoc/>
    public override object CreateScoring() => RunnerScene.CreateScoring(RunnerScene.Content.Scoring);
}
