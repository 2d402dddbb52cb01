using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>The bubble shooter as the app sees it. Not built yet: the app shows a placeholder scene.</summary>
public sealed class BubbleGame : GameDefinition
{
    /// <inheritdoc/>
    public override int Id => 4;
    /// <inheritdoc/>
    public override string SceneName => "Bubble";
    /// <inheritdoc/>
    public override string PlayName => "bubble";
    /// <inheritdoc/>
    public override TimerType TimerType => TimerType.Text;
    /// <inheritdoc/>
    public override bool IsBuilt => false;

    /// <inheritdoc/>
    public override void Build(GameSO game, Scene scene) => throw new InvalidOperationException("The bubble shooter is not built yet.");

    /// <inheritdoc/>
    public override object CreateScoring() => new BubbleScoringSettingsSO();
}
