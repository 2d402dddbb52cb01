using Zorvik.Engine;

namespace Zorvik.Ui;

/// <summary>The look of Zorvik in one place: palette, radii, depths and type sizes, shared by every screen.</summary>
public static class Theme
{
    /// <summary>Top of the app background.</summary>
    public static readonly Color BackgroundTop = Color.Hex("#2A1470");
    /// <summary>Middle of the app background.</summary>
    public static readonly Color BackgroundMiddle = Color.Hex("#16105A");
    /// <summary>Bottom of the app background.</summary>
    public static readonly Color BackgroundBottom = Color.Hex("#070A26");
    /// <summary>Violet glow behind content.</summary>
    public static readonly Color GlowViolet = Color.Hex("#8A4DFF");
    /// <summary>Cyan glow behind content.</summary>
    public static readonly Color GlowCyan = Color.Hex("#27C4FF");
    /// <summary>Pink glow behind content.</summary>
    public static readonly Color GlowPink = Color.Hex("#FF4FA3");

    /// <summary>Panels: popups, cards of lists.</summary>
    public static readonly GradientColors Panel = new(Color.Hex("#33247E"), Color.Hex("#1D1552"));
    /// <summary>A panel's light rim.</summary>
    public static readonly Color PanelOutline = new(255, 255, 255, 34);
    /// <summary>Sunken surfaces inside panels: fields, rows.</summary>
    public static readonly Color Surface = Color.Hex("#160F40");
    /// <summary>Slightly raised surfaces inside panels.</summary>
    public static readonly Color SurfaceRaised = Color.Hex("#2A1F6E");
    /// <summary>Thin separators.</summary>
    public static readonly Color Separator = new(255, 255, 255, 26);
    /// <summary>The dimming behind popups.</summary>
    public static readonly Color Dim = Color.Hex("#05031A");

    /// <summary>Main text.</summary>
    public static readonly Color TextPrimary = Color.White;
    /// <summary>Secondary text.</summary>
    public static readonly Color TextSecondary = Color.Hex("#C9C2F5");
    /// <summary>Quiet text: hints, placeholders.</summary>
    public static readonly Color TextMuted = Color.Hex("#8D86C9");
    /// <summary>Dark outline around bright titles.</summary>
    public static readonly Color TitleOutline = Color.Hex("#1A0B4D");

    /// <summary>Green accent (play, OK).</summary>
    public static readonly GradientColors Green = new(Color.Hex("#5CEB9A"), Color.Hex("#1FAE63"));
    /// <summary>Violet accent.</summary>
    public static readonly GradientColors Violet = new(Color.Hex("#A57BFF"), Color.Hex("#6A3AF0"));
    /// <summary>Gold accent (coins, rewards).</summary>
    public static readonly GradientColors Gold = new(Color.Hex("#FFE066"), Color.Hex("#FFA41B"));
    /// <summary>Pink-red accent (errors).</summary>
    public static readonly GradientColors Pink = new(Color.Hex("#FF7AA6"), Color.Hex("#E8336B"));
    /// <summary>Cyan accent (information).</summary>
    public static readonly GradientColors Cyan = new(Color.Hex("#5EDBFF"), Color.Hex("#1F8BEA"));
    /// <summary>Gold for highlighted text.</summary>
    public static readonly Color GoldText = Color.Hex("#FFD84D");

    /// <summary>Corner radius of popups.</summary>
    public const float PanelRadius = 56f;
    /// <summary>Corner radius of buttons.</summary>
    public const float ButtonRadius = 40f;
    /// <summary>Thickness of a button's darker bottom edge.</summary>
    public const float ButtonDepth = 14f;
    /// <summary>Screen titles.</summary>
    public const float FontTitle = 78f;
    /// <summary>Popup titles and headings.</summary>
    public const float FontHeading = 60f;
    /// <summary>Body text and button labels.</summary>
    public const float FontBody = 44f;
    /// <summary>Small print.</summary>
    public const float FontSmall = 36f;

    /// <summary>The colours of a button family.</summary>
    public static GradientColors Of(ButtonKind kind) => kind switch
    {
        ButtonKind.Secondary => Violet,
        ButtonKind.Gold => Gold,
        ButtonKind.Danger => Pink,
        ButtonKind.Ghost => new GradientColors(new Color(255, 255, 255, 40), new Color(255, 255, 255, 22)),
        _ => Green,
    };

    /// <summary>The colours of a game, by its picture name.</summary>
    public static GradientColors GameColors(string? name) => name switch
    {
        "bubble" => new(Color.Hex("#47D1FF"), Color.Hex("#2459E8")),
        "match3" => new(Color.Hex("#FF74B8"), Color.Hex("#B02A86")),
        "solitaire" => new(Color.Hex("#3FE0A0"), Color.Hex("#10875A")),
        "runner" => new(Color.Hex("#FFB14A"), Color.Hex("#E84A27")),
        "calculi" => new(Color.Hex("#B08BFF"), Color.Hex("#5430D6")),
        _ => Violet,
    };
}
