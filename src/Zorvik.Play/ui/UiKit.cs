using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui;

/// <summary>Builders of the app's standard pieces in the theme: backgrounds, panels, buttons, labels, fields,
/// drop-downs and popup shells. Every screen builds from these so the app looks the same everywhere.</summary>
public static class UiKit
{
    /// <summary>Main string table.</summary>
    public const string General = "General";

    private static TextureRef? _pattern;

    /// <summary>The faint drifting pattern of the backgrounds (sparkles and diamonds), made once.</summary>
    public static TextureRef Pattern => _pattern ??= TextureRef.Generate(160, 160, (x, y) =>
    {
        static float Sparkle(float dx, float dy, float size)
        {
            var ax = MathF.Abs(dx); var ay = MathF.Abs(dy);
            var d = MathF.Min(ax * 0.22f + ay, ay * 0.22f + ax);
            return Math.Clamp(1f - d / size, 0, 1);
        }
        var a = Sparkle(x - 40, y - 40, 9) * 0.5f;
        var diamond = Math.Clamp(1f - (MathF.Abs(x - 120) + MathF.Abs(y - 110)) / 7f, 0, 1) * 0.35f;
        var dot = Math.Clamp(1f - MathF.Sqrt((x - 118) * (x - 118) + (y - 34) * (y - 34)) / 3f, 0, 1) * 0.45f;
        var dot2 = Math.Clamp(1f - MathF.Sqrt((x - 30) * (x - 30) + (y - 128) * (y - 128)) / 2.5f, 0, 1) * 0.35f;
        var v = MathF.Max(MathF.Max(a, diamond), MathF.Max(dot, dot2));
        return new Color(255, 255, 255, (byte)(v * 60));
    }, "pattern");

    /// <summary>Fills a parent with the app background: violet-to-navy gradient, glows and a drifting pattern.</summary>
    public static RectTransform Background(RectTransform parent, bool drifting = true)
    {
        var bg = UIFactory.Create("Background", parent).Stretch();
        bg.Add(new Image { Color = Theme.BackgroundTop, GradientBottom = Theme.BackgroundBottom });
        AddGlow(bg, new Vector2(0.05f, 0.12f), 1100, Theme.GlowViolet.WithA(110));
        AddGlow(bg, new Vector2(1.0f, 0.45f), 1000, Theme.GlowCyan.WithA(60));
        AddGlow(bg, new Vector2(0.15f, 0.92f), 900, Theme.GlowPink.WithA(55));
        var pattern = UIFactory.Create("Pattern", bg).Stretch();
        var img = pattern.Add(new Image { Shape = ImageShape.None, Texture = Pattern, Tiled = true, TileScale = 1.6f, RaycastTarget = false });
        if (drifting) pattern.Add(new ScrollingBackgroundUI { _imageToScroll = img, _speed = 0.05f, _direction = new Vector2(1, -1) });
        return bg;
    }

    /// <summary>Adds a soft glow centred at a point of the parent (fractions).</summary>
    public static void AddGlow(RectTransform parent, Vector2 at, float size, Color color)
    {
        var g = UIFactory.Create("Glow", parent).Place(at, size, size);
        g.Pivot = new Vector2(0.5f);
        g.Add(new Glow { Color = color });
    }

    /// <summary>Gives an element the panel look: gradient, rim, depth and a soft shadow.</summary>
    public static Image Panel(RectTransform rt, float radius = Theme.PanelRadius) => rt.Add(new Image
    {
        Shape = ImageShape.RoundedRect, CornerRadius = radius, Color = Theme.Panel.Top, GradientBottom = Theme.Panel.Bottom,
        Depth = 16, DepthColor = Theme.Panel.Edge, ShadowSize = 40, ShadowOffset = new Vector2(0, 18), Gloss = 0.1f,
        OutlineWidth = 3, OutlineColor = Theme.PanelOutline,
    });

    /// <summary>The raised look of a button of a family.</summary>
    public static Image ButtonFace(RectTransform rt, ButtonKind kind, ImageShape shape = ImageShape.RoundedRect, float radius = Theme.ButtonRadius)
    {
        var c = Theme.Of(kind);
        return rt.Add(new Image
        {
            Shape = shape, CornerRadius = radius, Color = c.Top, GradientBottom = c.Bottom,
            Depth = kind == ButtonKind.Ghost ? 0 : Theme.ButtonDepth, DepthColor = c.Edge,
            ShadowSize = kind == ButtonKind.Ghost ? 0 : 14, ShadowOffset = new Vector2(0, 12), ShadowColor = new Color(0, 0, 0, 90),
            Gloss = kind == ButtonKind.Ghost ? 0 : 0.5f,
            OutlineWidth = kind == ButtonKind.Ghost ? 2 : 0, OutlineColor = Theme.PanelOutline,
        });
    }

    /// <summary>A big rounded button with a localised label. Place it with its RectTransform.</summary>
    public static Button TextButton(RectTransform parent, string name, string table, string key, ButtonKind kind, float width, float height)
    {
        var rt = UIFactory.Create(name, parent).SetSize(width, height);
        ButtonFace(rt, kind);
        var button = rt.Add(new Button());
        var label = UIFactory.Create("Label", rt).Stretch(24, 0, 24, Theme.ButtonDepth + 4);
        var text = label.Add(new Text
        {
            FontSize = height * 0.36f, Style = FontStyle.Bold, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle,
            Color = Color.White, ShadowColor = new Color(0, 0, 0, 90), ShadowOffset = new Vector2(0, 4), AutoSize = true, MinFontSize = 24,
        });
        label.Add(new LocalizedText()).Set(table, key);
        return button;
    }

    /// <summary>A round raised button with an icon.</summary>
    public static Button IconButton(RectTransform parent, string name, UISprite icon, float size, ButtonKind kind)
    {
        var rt = UIFactory.Create(name, parent).SetSize(size, size);
        ButtonFace(rt, kind, ImageShape.Circle);
        var button = rt.Add(new Button { PressScale = 0.9f });
        var depth = kind == ButtonKind.Ghost ? 0 : Theme.ButtonDepth;
        UIFactory.Create("Icon", rt).Stretch(size * 0.24f, size * 0.22f, size * 0.24f, size * 0.26f + depth)
            .Add(new Image { Shape = ImageShape.None, Sprite = icon, RaycastTarget = false });
        return button;
    }

    /// <summary>A text element.</summary>
    public static Text Label(RectTransform parent, string name, float size, Color color, FontStyle style = FontStyle.Regular, TextAlign align = TextAlign.Left)
    {
        var rt = UIFactory.Create(name, parent);
        return rt.Add(new Text { FontSize = size, Color = color, Style = style, Align = align, VerticalAlign = VerticalAlign.Middle });
    }

    /// <summary>Makes a text show a localised entry, following language changes.</summary>
    public static LocalizedText Localize(Text text, string table, string key, params object?[] args)
    {
        var lt = text.GetComponent<LocalizedText>() ?? text.SceneObject.AddComponent(new LocalizedText());
        return lt.Set(table, key, args);
    }

    /// <summary>A big bright title with a dark outline.</summary>
    public static Text Title(RectTransform parent, string name, float size, string table, string key)
    {
        var t = Label(parent, name, size, Theme.GoldText, FontStyle.Bold, TextAlign.Center);
        t.OutlineColor = Theme.TitleOutline;
        t.OutlineWidth = 6;
        t.ShadowColor = new Color(0, 0, 0, 110);
        t.ShadowOffset = new Vector2(0, 6);
        t.AutoSize = true;
        t.MinFontSize = 32;
        Localize(t, table, key);
        return t;
    }

    /// <summary>A one-line field on a sunken pill, with an optional icon in front and a localised placeholder.</summary>
    public static InputField TextField(RectTransform parent, string name, string table, string placeholderKey, ContentType type, UISprite? icon = null)
    {
        var rt = UIFactory.Create(name, parent);
        rt.Add(new Image { Shape = ImageShape.Pill, Color = Theme.Surface, OutlineWidth = 3, OutlineColor = Theme.PanelOutline });
        rt.ClipChildren = true;
        var field = rt.Add(new InputField { ContentType = type, CaretColor = Theme.GoldText, SelectionColor = Theme.Violet.Top.WithA(120) });
        var left = icon != null ? 104f : 44f;
        if (icon != null)
            UIFactory.Create("Icon", rt).Place(new Vector2(0, 0.5f), 56, 56, 36, 0).Apply(i => i.Pivot = new Vector2(0, 0.5f))
                .Add(new Image { Shape = ImageShape.None, Sprite = icon, RaycastTarget = false });
        var placeholder = UIFactory.Create("Placeholder", rt).Stretch(left, 0, 40, 0).Add(new Text
        {
            FontSize = Theme.FontBody, Color = Theme.TextMuted, VerticalAlign = VerticalAlign.Middle, AutoSize = true, MinFontSize = 26,
        });
        Localize(placeholder, table, placeholderKey);
        field.Placeholder = placeholder;
        field.TextComponent = UIFactory.Create("Text", rt).Stretch(left, 0, 40, 0).Add(new Text
        {
            FontSize = Theme.FontBody, Color = Theme.TextPrimary, VerticalAlign = VerticalAlign.Middle,
        });
        // Why part of an entry was refused, shown just under the field.
        var hint = UIFactory.Create("Feedback", parent);
        var hintText = hint.Add(new Text { FontSize = 32, Style = FontStyle.Bold, Color = Theme.Pink.Top, VerticalAlign = VerticalAlign.Middle, AutoSize = true, MinFontSize = 20 });
        hint.Add(new FieldFollower { _field = rt });
        rt.Add(new FieldFeedback { _field = field, _message = hintText });
        return field;
    }

    /// <summary>A drop-down on a raised pill with a caption and a chevron, its list in the theme.</summary>
    public static Dropdown DropdownField(RectTransform parent, string name)
    {
        var rt = UIFactory.Create(name, parent);
        rt.Add(new Image { Shape = ImageShape.Pill, Color = Theme.SurfaceRaised, GradientBottom = Theme.Surface, OutlineWidth = 3, OutlineColor = Theme.PanelOutline });
        var d = rt.Add(new Dropdown
        {
            ListColor = Theme.Panel.Bottom, SelectedItemColor = Theme.Violet.Bottom, ItemTextColor = Theme.TextPrimary,
            ItemFontSize = Theme.FontBody, ItemHeight = 112, MaxVisibleItems = 6, CheckSprite = Icons.Check(Theme.GoldText),
        });
        d.CaptionText = UIFactory.Create("Caption", rt).Stretch(44, 0, 110, 0).Add(new Text
        {
            FontSize = Theme.FontBody, Style = FontStyle.Bold, Color = Theme.TextPrimary, VerticalAlign = VerticalAlign.Middle, AutoSize = true, MinFontSize = 24,
        });
        UIFactory.Create("Chevron", rt).Place(new Vector2(1, 0.5f), 56, 56, -40, 0).Apply(c => c.Pivot = new Vector2(1, 0.5f))
            .Add(new Image { Shape = ImageShape.None, Sprite = Icons.ChevronDown(Theme.TextSecondary), RaycastTarget = false });
        return d;
    }

    /// <summary>A thin separator line spanning its parent at the bottom.</summary>
    public static RectTransform Separator(RectTransform parent, float inset = 0)
    {
        var sep = UIFactory.Create("Separator", parent).StretchBottom(0, 3, inset, inset);
        sep.Add(new Image { Color = Theme.Separator, RaycastTarget = false });
        return sep;
    }

    /// <summary>A round gradient badge with an icon.</summary>
    public static Image Badge(RectTransform parent, string name, UISprite icon, GradientColors colors, float size)
    {
        var rt = UIFactory.Create(name, parent).SetSize(size, size);
        var img = rt.Add(new Image
        {
            Shape = ImageShape.Circle, Color = colors.Top, GradientBottom = colors.Bottom, Depth = 10, DepthColor = colors.Edge,
            ShadowSize = 20, ShadowColor = new Color(0, 0, 0, 120), Gloss = 0.6f, OutlineWidth = 6, OutlineColor = new Color(255, 255, 255, 220),
        });
        UIFactory.Create("Icon", rt).Stretch(size * 0.24f, size * 0.22f, size * 0.24f, size * 0.26f)
            .Add(new Image { Shape = ImageShape.None, Sprite = icon, RaycastTarget = false });
        return img;
    }

    /// <summary>A full-screen popup shell: a dimming layer that swallows presses and a centred panel of a size.</summary>
    public static RectTransform PopupShell(RectTransform parent, string name, float width, float height, out RectTransform dim, out RectTransform panel)
    {
        var root = UIFactory.Create(name, parent).Stretch();
        dim = UIFactory.Create("Dim", root).Stretch();
        dim.Add(new Image { Color = Theme.Dim });
        dim.Modal = true;
        panel = UIFactory.Create("Panel", root).Place(new Vector2(0.5f), width, height);
        Panel(panel);
        return root;
    }

    /// <summary>The round close button in a panel's top-right corner.</summary>
    public static Button CloseButton(RectTransform panel) =>
        IconButton(panel, "Close", Icons.Close(Color.White), 108, ButtonKind.Danger).Apply(b =>
            b.RectTransform.Place(new Vector2(1, 0), 108, 108, 26, -26).Pivot = new Vector2(1, 0));

    /// <summary>The localised text of a key of the main table.</summary>
    public static string Text(string key, params object?[] args) => Localization.Get(General, key, args);
}
