using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Account;

/// <summary>The pieces the account and wallet popups are built from, in the theme: the popup shell with its badge,
/// title and close button, labelled fields, the password field with its eye, form messages, consent rows and
/// value tiles. Texts come from the account table.</summary>
public static class AccountBuilderKit
{
    /// <summary>Height of a field.</summary>
    public const float FieldHeight = 124f;
    /// <summary>Side margin of a popup's content.</summary>
    public const float Margin = 56f;

    /// <summary>A closed popup shell with a badge over its top edge, a title and a close button.</summary>
    public static RectTransform Shell(RectTransform root, string name, float width, float height, UISprite icon, GradientColors colors, string titleKey,
        out RectTransform dim, out RectTransform panel, out Button close)
    {
        var shell = UiKit.PopupShell(root, name, width, height, out dim, out panel);
        UiKit.Badge(panel, "Badge", icon, colors, 160).RectTransform.Place(new Vector2(0.5f, 0), 160, 160, 0, -84);
        UiKit.Title(panel, "Title", Theme.FontTitle, AccountUi.Table, titleKey).RectTransform.StretchTop(90, 110, 130, 130);
        close = UiKit.CloseButton(panel);
        return shell;
    }

    /// <summary>A text in the theme, localised from the account table when a key is given.</summary>
    public static Text Label(RectTransform parent, string name, string? key, float size, Color color, FontStyle style = FontStyle.Regular, TextAlign align = TextAlign.Left)
    {
        var t = UiKit.Label(parent, name, size, color, style, align);
        t.AutoSize = true;
        t.MinFontSize = Math.Min(size, 24);
        if (key != null) UiKit.Localize(t, AccountUi.Table, key);
        return t;
    }

    /// <summary>A wrapped paragraph across the panel at a height.</summary>
    public static Text Paragraph(RectTransform panel, string name, string? key, float top, float height, float size, Color color, TextAlign align = TextAlign.Center)
    {
        var t = Label(panel, name, key, size, color, FontStyle.Regular, align);
        t.RectTransform.StretchTop(top, height, Margin, Margin);
        t.Wrap = true;
        t.LineSpacing = 1.2f;
        return t;
    }

    /// <summary>A field across the panel at a height.</summary>
    public static InputField Field(RectTransform panel, string name, float top, string placeholderKey, ContentType type, UISprite? icon, int limit,
        float height = FieldHeight)
    {
        var field = UiKit.TextField(panel, name, AccountUi.Table, placeholderKey, type, icon);
        field.RectTransform.StretchTop(top, height, Margin, Margin);
        field.CharacterLimit = limit;
        return field;
    }

    /// <summary>A password field with an eye button that shows or hides its text.</summary>
    public static InputField PasswordField(RectTransform panel, string name, float top, string placeholderKey)
    {
        var field = Field(panel, name, top, placeholderKey, ContentType.Password, AccountIcons.Lock(Theme.TextSecondary), 35);
        // The text stops short of the eye.
        if (field.TextComponent != null) field.TextComponent.RectTransform.Stretch(104, 0, 130, 0);
        var eye = UIFactory.Create("Eye", field.RectTransform).Place(new Vector2(1, 0.5f), 96, 96, -20, 0);
        var eyeImage = eye.Add(new Image { Shape = ImageShape.None, Sprite = AccountIcons.Eye(Theme.TextSecondary, false) });
        var button = eye.Add(new Button { PressScale = 0.9f });
        var show = eye.Add(new ShowPasswordButton
        {
            _passwordInput = field, _buttonImage = eyeImage,
            _showSprite = AccountIcons.Eye(Theme.TextSecondary, false), _hideSprite = AccountIcons.Eye(Theme.GoldText, true),
        });
        button.OnClick += show.SwitchInputType;
        return field;
    }

    /// <summary>The line that says why a form was refused; hidden until it has a message.</summary>
    public static Text FormMessage(RectTransform panel, float top, float height = 100)
    {
        var t = Paragraph(panel, "Message", null, top, height, 38, Theme.Pink.Top);
        t.Style = FontStyle.Bold;
        t.VerticalAlign = VerticalAlign.Middle;
        t.SceneObject.SetActive(false);
        return t;
    }

    /// <summary>A consent row: a switch, its caption and a link that opens the page.</summary>
    public static Toggle ConsentRow(RectTransform panel, string name, float top, string captionKey, out Button link)
    {
        var row = UIFactory.Create(name, panel).StretchTop(top, 96, Margin, Margin);
        var toggle = Switch(row);
        var caption = Label(row, "Caption", captionKey, 38, Theme.TextSecondary);
        caption.RectTransform.Stretch(170, 0, 190, 0);
        caption.Wrap = true;
        link = UiKit.TextButton(row, "Link", AccountUi.Table, "LINK_READ", ButtonKind.Ghost, 170, 84);
        link.RectTransform.Place(new Vector2(1, 0.5f), 170, 84, 0, 0);
        return toggle;
    }

    /// <summary>An on/off switch at the left of a row.</summary>
    public static Toggle Switch(RectTransform row)
    {
        var track = UIFactory.Create("Switch", row).Place(new Vector2(0, 0.5f), 150, 80, 0, 0);
        var trackImage = track.Add(new Image { Shape = ImageShape.Pill, Color = Theme.Surface, OutlineWidth = 3, OutlineColor = Theme.PanelOutline });
        var knob = UIFactory.Create("Knob", track).Place(new Vector2(0, 0.5f), 60, 60, 10, 0);
        knob.Add(new Image { Shape = ImageShape.Circle, Color = Color.White, GradientBottom = Color.Hex("#D9D2FF"), ShadowSize = 8, RaycastTarget = false });
        return track.Add(new Toggle
        {
            Track = trackImage, Knob = knob, KnobOffPosition = new Vector2(10, 0), KnobOnPosition = new Vector2(80, 0),
            TrackOnColor = Theme.Green.Bottom, TrackOffColor = Theme.Surface,
        });
    }

    /// <summary>A raised tile with a caption over a value; returns the value text.</summary>
    public static Text Tile(RectTransform parent, string name, string captionKey, UISprite icon, Color valueColor, out RectTransform tile)
    {
        tile = UIFactory.Create(name, parent);
        tile.Add(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 40, Color = Theme.SurfaceRaised, GradientBottom = Theme.Surface, OutlineWidth = 3, OutlineColor = Theme.PanelOutline });
        UIFactory.Create("Icon", tile).Place(new Vector2(0, 0.5f), 90, 90, 30, 0).Add(new Image { Shape = ImageShape.None, Sprite = icon, RaycastTarget = false });
        var caption = Label(tile, "Caption", captionKey, 34, Theme.TextSecondary, FontStyle.Bold);
        caption.RectTransform.Stretch(140, 22, 20, 90);
        var value = Label(tile, "Value", null, 58, valueColor, FontStyle.Bold);
        value.RectTransform.Stretch(140, 70, 20, 18);
        return value;
    }

    /// <summary>A row on a sunken strip: a caption on the left and a value after it; returns the value text.</summary>
    public static Text InfoRow(RectTransform parent, string name, float top, string captionKey, UISprite icon, out RectTransform row, float rightSpace = 40)
    {
        row = UIFactory.Create(name, parent).StretchTop(top, 130, Margin, Margin);
        row.Add(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 36, Color = Theme.Surface, OutlineWidth = 2, OutlineColor = Theme.PanelOutline });
        UIFactory.Create("Icon", row).Place(new Vector2(0, 0.5f), 64, 64, 34, 0).Add(new Image { Shape = ImageShape.None, Sprite = icon, RaycastTarget = false });
        var caption = Label(row, "Caption", captionKey, 30, Theme.TextMuted, FontStyle.Bold);
        caption.RectTransform.Stretch(124, 16, rightSpace, 74);
        var value = Label(row, "Value", null, 42, Theme.TextPrimary, FontStyle.Bold);
        value.RectTransform.Stretch(124, 54, rightSpace, 14);
        return value;
    }

    /// <summary>A button with a label of the account table, placed across the panel at a height.</summary>
    public static Button WideButton(RectTransform panel, string name, string key, ButtonKind kind, float top, float height = 140, float inset = 120)
    {
        var b = UiKit.TextButton(panel, name, AccountUi.Table, key, kind, 0, height);
        b.RectTransform.StretchTop(top, height, inset, inset);
        return b;
    }

    /// <summary>A small ghost button with a label of the account table.</summary>
    public static Button LinkButton(RectTransform parent, string name, string key, float width, float height = 90)
    {
        var b = UiKit.TextButton(parent, name, AccountUi.Table, key, ButtonKind.Ghost, width, height);
        return b;
    }
}
