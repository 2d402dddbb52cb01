/*
 * Holds the bubble game's shared colours as static values built once, when the type is first
 * initialised. Bodies and Inks are parallel arrays: index 2 pairs the pink body with its dark pink
 * ink, so a colour added, removed or moved in one needs the same change in the other.
 */
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>Colours of the bubble game.</summary>
public static class BubblePalette
{
    /// <summary>Body colours of the four bubble colours: blue, brown, pink, white.</summary>
    public static readonly Color[] Bodies = { Color.Hex("#2F8CFF"), Color.Hex("#A8662F"), Color.Hex("#FF5FB4"), Color.Hex("#F2F0FF") };
    /// <summary>Ink of each colour's symbol.</summary>
    public static readonly Color[] Inks = { Color.Hex("#0B2E73"), Color.Hex("#3E1F08"), Color.Hex("#6E0A45"), Color.Hex("#5A5688") };
    public static readonly Color BackgroundTop = Color.Hex("#1B1457");
    public static readonly Color BackgroundBottom = Color.Hex("#090726");
    /// <summary>
    /// Built from components rather than hex because it needs its own alpha: 10 of 255 is about 4%
    /// opacity, so the white only slightly lightens what lies behind it.
    /// </summary>
    public static readonly Color BoardPanel = new(255, 255, 255, 10);
    public static readonly Color Wall = Color.Hex("#3A2C92");
    public static readonly Color WallEdge = Color.Hex("#7C62FF");
    public static readonly Color TopBar = Color.Hex("#2B1F78");
    public static readonly Color DeathLine = Color.Hex("#FF3B5C");
    public static readonly Color Launcher = Color.Hex("#2B2175");
    public static readonly Color LauncherRim = Color.Hex("#8F7BFF");
    public static readonly Color Bomb = Color.Hex("#2A2A36");
    public static readonly Color BombSpark = Color.Hex("#FFC23D");
    public static readonly Color Direction = Color.Hex("#19B07A");
    public static readonly Color Label = Color.Hex("#C9C2F5");
}
