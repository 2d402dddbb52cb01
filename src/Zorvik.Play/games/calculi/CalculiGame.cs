using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Calculi;

/// <summary>Calculi, mental arithmetic against the clock, as the app sees it.</summary>
public sealed class CalculiGame : GameDefinition
{
    /// <inheritdoc/>
    public override int Id => 8;
    /// <inheritdoc/>
    public override string SceneName => "Calculi";
    /// <inheritdoc/>
    public override string PlayName => "calculi";
    /// <inheritdoc/>
    public override TimerType TimerType => TimerType.Bar;
    /// <inheritdoc/>
    public override bool HasTutorial => true;

    /// <inheritdoc/>
    public override void LoadContent() => _ = CalculiScene.Content;

    /// <inheritdoc/>
    public override void Build(GameSO game, Scene scene) => CalculiScene.Build(game, scene);

    /// <inheritdoc/>
    public override object CreateScoring() => CalculiScene.CreateScoring();
}
