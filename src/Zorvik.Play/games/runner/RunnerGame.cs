using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Runner;

/// <summary>The three-lane runner as the app sees it. Not built yet: the app shows a placeholder scene.</summary>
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
    public override bool IsBuilt => false;

    /// <inheritdoc/>
    public override void Build(GameSO game, Scene scene) => throw new InvalidOperationException("The three-lane runner is not built yet.");

    /// <inheritdoc/>
    public override object CreateScoring() => new RunnerScoringSettingsSO();
}
