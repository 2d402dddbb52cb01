using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Menus;

/// <summary>Pieces of the tournament, results and leaderboard screens built from the UI kit: the colours of the
/// tournament kinds, a toggle row, a caption with its value, the rank badge.</summary>
public static class MenuKit
{
    /// <summary>Card colours by tournament position: free play, arena, cash.</summary>
    public static readonly GradientColors[] TournamentColors = { Theme.Green, Theme.Violet, Theme.Gold };
    /// <summary>Text colours by tournament position.</summary>
    public static readonly Color[] TextColors = { Color.Hex("#E9FFF1"), Color.Hex("#F1E9FF"), Color.Hex("#3A2200") };
    /// <summary>Rich-text prefixes of the countdown by tournament position.</summary>
    public static readonly string[] ClockColors = { "<color=#D8FFE6>", "<color=#E8DDFF>", "<color=#4A2C00>" };
    /// <summary>Colours of the rank badges of ranks 1 to 3.</summary>
    public static readonly GradientColors[] RankColors =
    {
        new(Color.Hex("#FFE066"), Color.Hex("#FFA41B")), new(Color.Hex("#E6ECF5"), Color.Hex("#9AA6BC")), new(Color.Hex("#F2B380"), Color.Hex("#B8683A")),
    };

    /// <summary>Style index k = min(index, count − 1).</summary>
    public static int Style(int index, int count) => Math.Max(0, Math.Min(index, count - 1));

    /// <summary>A text in the theme.</summary>
    public static Text Text(RectTransform parent, string name, float size, Color color, FontStyle style = FontStyle.Regular, TextAlign align = TextAlign.Left)
    {
        var t = UiKit.Label(parent, name, size, color, style, align);
        t.AutoSize = true;
        t.MinFontSize = Math.Min(size, 20);
        return t;
    }

    /// <summary>A localised text in the theme.</summary>
    public static Text Localized(RectTransform parent, string name, string key, float size, Color color, FontStyle style = FontStyle.Regular, TextAlign align = TextAlign.Left)
    {
        var t = Text(parent, name, size, color, style, align);
        UiKit.Localize(t, UiKit.General, key);
        return t;
    }

    /// <summary>A toggle with a localised caption: a pill track with a knob that slides.</summary>
    public static Toggle ToggleRow(RectTransform parent, string name, string key)
    {
        var row = UIFactory.Create(name, parent);
        var track = UIFactory.Create("Track", row).Place(new Vector2(0, 0.5f), 150, 84, 0, 0);
        track.Pivot = new Vector2(0, 0.5f);
        var trackImage = track.Add(new Image { Shape = ImageShape.Pill, Color = Theme.Surface, OutlineWidth = 3, OutlineColor = Theme.PanelOutline });
        var knob = UIFactory.Create("Knob", track).Place(new Vector2(0, 0.5f), 64, 64, 10, 0);
        knob.Pivot = new Vector2(0, 0.5f);
        knob.Add(new Image { Shape = ImageShape.Circle, Color = Color.White, GradientBottom = Color.Hex("#D9D2FF"), ShadowSize = 8, RaycastTarget = false });
        var toggle = row.Add(new Toggle
        {
            Track = trackImage, Knob = knob, KnobOffPosition = new Vector2(10, 0), KnobOnPosition = new Vector2(76, 0),
            TrackOnColor = Theme.Green.Bottom, TrackOffColor = Theme.Surface,
        });
        var caption = Localized(row, "Caption", key, Theme.FontBody, Theme.TextSecondary);
        caption.RectTransform.Stretch(180, 0, 0, 0);
        caption.Wrap = true;
        return toggle;
    }

    /// <summary>A small caption over a value (a fee, a prize); returns the value text.</summary>
    public static Text CaptionedValue(RectTransform parent, string name, string captionKey, Color captionColor, Color valueColor, float valueSize,
        out Text caption)
    {
        var box = UIFactory.Create(name, parent);
        caption = Localized(box, "Caption", captionKey, 30, captionColor, FontStyle.Bold);
        caption.RectTransform.StretchTop(0, 40);
        var value = Text(box, "Value", valueSize, valueColor, FontStyle.Bold);
        value.RectTransform.StretchTop(40, valueSize * 1.3f);
        value.RichText = true;
        return value;
    }

    /// <summary>A rank badge: a gradient circle with a star (or a crown for first place).</summary>
    public static Image RankBadge(RectTransform parent, string name, int rankIndex, float size)
    {
        var colors = RankColors[Style(rankIndex, RankColors.Length)];
        var icon = rankIndex == 0 ? Icons.Crown(Color.White, Theme.Pink.Top) : Icons.Star(Color.White);
        return UiKit.Badge(parent, name, icon, colors, size);
    }

    /// <summary>Recolours a badge made by <see cref="RankBadge"/> or <see cref="UiKit.Badge"/>.</summary>
    public static void Paint(Image badge, GradientColors colors)
    {
        badge.Color = colors.Top;
        badge.GradientBottom = colors.Bottom;
        badge.DepthColor = colors.Edge;
    }
}
