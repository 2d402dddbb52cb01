namespace Zorvik.Ui;

/// <summary>The room the in-game HUD takes at the top of the canvas, so games lay their content out below it.</summary>
public static class HudMetrics
{
    /// <summary>Height of the HUD's top bar.</summary>
    public const float TopBarHeight = 196f;
    /// <summary>Lowest canvas y covered by the top bar.</summary>
    public const float TopBarBottom = 34f + TopBarHeight;
}
