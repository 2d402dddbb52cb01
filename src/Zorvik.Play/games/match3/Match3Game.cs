using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Match3;

/// <summary>The match-3 as the app sees it. Not built yet: the app shows a placeholder scene.</summary>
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
    public override bool IsBuilt => false;

    /// <inheritdoc/>
    public override void Build(GameSO game, Scene scene) => throw new InvalidOperationException("The match-3 is not built yet.");

    /// <inheritdoc/>
    public override object CreateScoring() => new Match3ScoringSettingsSO();
}
