using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Solitaire;

/// <summary>The solitaire as the app sees it.</summary>
public sealed class SolitaireGame : GameDefinition
{
    /// <inheritdoc/>
    public override int Id => 6;
    /// <inheritdoc/>
    public override string SceneName => "Solitaire";
    /// <inheritdoc/>
    public override string PlayName => "solitaire";
    /// <inheritdoc/>
    public override TimerType TimerType => TimerType.Text;
    /// <inheritdoc/>
    public override bool HasTutorial => true;
    /// <inheritdoc/>
    public override void LoadContent() => _ = SolitaireScene.Content;

    /// <inheritdoc/>
    public override void Build(GameSO game, Scene scene) => SolitaireScene.Build(game, scene);

    /// <inheritdoc/>
    public override object CreateScoring() => SolitaireScene.CreateScoring();
}
