using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>The bubble shooter as the app sees it.</summary>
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
    public override bool HasTutorial => true;
    /// <inheritdoc/>
    public override void LoadContent() => _ = BubbleScene.Content;

    /// <inheritdoc/>
    public override void Build(GameSO game, Scene scene) => BubbleScene.Build(game, scene);

    /// <inheritdoc/>
    public override object CreateScoring() => BubbleScene.CreateScoring(BubbleScene.Content);
}
