/*
 * Gathers the screen's colours as static values, computed once from Theme when the class is
 * initialised. Look turns a theme gradient into the StateLook that panels and buttons use, which
 * CalculiManager can blend between states. CalculiIcons also reads the button looks, so changing
 * those recolours the badges too.
 */
using Zorvik.Engine;
using Zorvik.Ui;

namespace Zorvik.Calculi;

/// <summary>Colours of the Calculi screen, taken from the app's theme: the violet night, the game's own violet for the
/// buttons, green for right and pink for wrong.</summary>
internal static class CalculiPalette
{
    public static readonly Color Ink = Theme.TextPrimary;
    /// <summary>
    /// Same value as the default of CalculiManager._answerColor, which colours the typed question
    /// mark; change both to keep them equal.
    /// </summary>
    public static readonly Color Question = Color.Hex("#FFFC97");
    public static readonly Color Shadow = new(6, 3, 26, 150);
    public static readonly Color TextShadow = Theme.TitleOutline.WithA(150);

    /// <summary>
    /// The top lies 45% of the way from the panel colour to violet, fading down to the plain panel
    /// colour. CalculiManager falls back to this look for any state index without a configured
    /// sprite.
    /// </summary>
    public static readonly StateLook PanelNeutral = Look(new GradientColors(Color.Lerp(Theme.Panel.Top, Theme.Violet.Bottom, 0.45f), Theme.Panel.Top));
    public static readonly StateLook PanelRight = Look(Theme.Green);
    public static readonly StateLook PanelWrong = Look(Theme.Pink);

    public static readonly StateLook ButtonNormal = Look(Theme.GameColors("calculi"));
    public static readonly StateLook ButtonRight = Look(Theme.Green);
    public static readonly StateLook ButtonWrong = Look(Theme.Pink);

    public static readonly Color BarTrack = Theme.Surface;
    public static readonly Color BarFull = Theme.Green.Top;
    public static readonly Color BarHalf = Theme.Gold.Top;
    public static readonly Color BarLow = Theme.Pink.Bottom;
    public static readonly Color Separator = Theme.Dim.WithA(200);
    public static readonly GradientColors Badge = Theme.Gold;
    public static readonly Color BadgeInk = Theme.TitleOutline;
    public static readonly Color Outline = Theme.PanelOutline;

    private static StateLook Look(GradientColors c) => new(c.Top, c.Bottom, c.Edge);
}
