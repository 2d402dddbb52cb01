using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Solitaire;

/// <summary>The solitaire as the app sees it. Not built yet: the app shows a placeholder scene.</summary>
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
    public override bool IsBuilt => false;

    /// <inheritdoc/>
    public override void Build(GameSO game, Scene scene) => throw new InvalidOperationException("The solitaire is not built yet.");

    /// <inheritdoc/>
    public override object CreateScoring() => new SolitaireScoringSettingsSO();
}
