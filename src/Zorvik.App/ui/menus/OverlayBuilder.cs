/*
 * Builds two overlays, each as a full-size holder with a modal child under a canvas root supplied
 * by the caller. The child contains the visuals, while the holder carries the LoadingScreen or
 * WaitingScreen component that is returned. That component is added last in both methods, because
 * its fields take the elements built before it. The methods share no state and do not depend on
 * each other's order.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Menus;

/// <summary>Builds the two app-wide overlays: the loading screen and the waiting screen.</summary>
public static class OverlayBuilder
{
    /// <summary>The loading screen under a canvas root.</summary>
    public static LoadingScreen BuildLoadingScreen(RectTransform root)
    {
        var holder = UIFactory.Create("LoadingScreenManager", root).Stretch();
        var screen = UIFactory.Create("LoadingScreen", holder).Stretch();
        screen.Modal = true;
        UiKit.Background(screen);
        // Centred on the same point as the app logo and added before it, so the glow lies behind
        // the logo.
        UiKit.AddGlow(screen, new Vector2(0.5f, 0.36f), 980, Theme.GlowViolet.WithA(150));

        var appLogo = UIFactory.Create("AppLogo", screen).Place(new Vector2(0.5f, 0.36f), 900, 346)
            .Add(new Image { Shape = ImageShape.None, Sprite = GameArt.AppLogo(), RaycastTarget = false });
        var gameLogo = UIFactory.Create("GameLogo", screen).Place(new Vector2(0.5f, 0.33f), 500, 500).Add(new Image
        {
            Shape = ImageShape.RoundedRect, CornerRadius = 90, Color = Theme.Violet.Top, GradientBottom = Theme.Violet.Bottom, Depth = 22,
            DepthColor = Theme.Violet.Edge, ShadowSize = 50, ShadowOffset = new Vector2(0, 24), Gloss = 0.35f, OutlineWidth = 4,
            OutlineColor = new Color(255, 255, 255, 80), SpritePadding = 56, RaycastTarget = false,
        });
        // The game logo overlaps the app logo and has no sprite yet, so it starts inactive and
        // only the app logo shows.
        gameLogo.SceneObject.SetActive(false);

        var flavor = UIFactory.Create("Flavor", screen).Place(new Vector2(0.5f, 0.585f), 900, 220).Add(new Text
        {
            FontSize = 50, Color = Theme.TextSecondary, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Wrap = true,
            AutoSize = true, MinFontSize = 30, LineSpacing = 1.25f, ShadowColor = new Color(0, 0, 0, 90), ShadowOffset = new Vector2(0, 4),
        });
        // Kept in a variable because the loading screen receives both the text and this component,
        // which lets it switch the flavour to another key.
        var flavorLocalized = flavor.SceneObject.AddComponent(new LocalizedText());
        flavorLocalized.Set(UiKit.General, "LOADING_FLAVOR_DEFAULT");

        UIFactory.Create("Spinner", screen).Place(new Vector2(0.5f, 0.7f), 120, 120).Add(new Spinner { Color = Theme.GoldText });

        var bar = UIFactory.Create("LoadingBar", screen).Place(new Vector2(0.5f, 0.84f), 780, 190);
        var label = UiKit.Label(bar, "Label", Theme.FontSmall, Theme.TextMuted, FontStyle.Bold);
        label.RectTransform.StretchTop(0, 60, 10, 10);
        UiKit.Localize(label, UiKit.General, "LOADING_LABEL");
        var amount = UiKit.Label(bar, "Amount", Theme.FontSmall, Theme.GoldText, FontStyle.Bold, TextAlign.Right);
        // Uses the same strip as the label; right alignment keeps the amount at the far end.
        amount.RectTransform.StretchTop(0, 60, 10, 10);
        // Matches the fill below, which starts at 0, so text and bar agree before the first
        // progress update.
        amount.Content = "0.00%";
        var track = UIFactory.Create("Track", bar).StretchTop(76, 76);
        track.Add(new Image { Shape = ImageShape.Pill, Color = Theme.Surface, OutlineWidth = 3, OutlineColor = Theme.PanelOutline, RaycastTarget = false });
        // The inset of 9 leaves the track visible as a rim: 76 − 18 = 58 units of fill height.
        var fill = UIFactory.Create("Fill", track).Stretch(9, 9, 9, 9).Add(new Image
        {
            Shape = ImageShape.Pill, Color = Theme.Gold.Top, GradientBottom = Theme.Gold.Bottom, Gloss = 0.55f,
            FillMethod = FillMethod.Horizontal, FillAmount = 0, RaycastTarget = false,
        });
        var version = UiKit.Label(screen, "Version", 30, Theme.TextMuted.WithA(160), FontStyle.Regular, TextAlign.Center);
        version.RectTransform.StretchBottom(40, 50);
        version.Content = "Zorvik " + Account.SettingsPopup.AppVersion;

        // The same element serves as both the screen and its _loadingScreenCG.
        return holder.Add(new LoadingScreen
        {
            _loadingScreen = screen, _loadingScreenCG = screen, _loadingLogo = gameLogo, _appLogo = appLogo,
            _loadingFlavorText = flavor, _flavorTextLSE = flavorLocalized, _loadingBar = bar, _loadingBarFill = fill, _loadingBarAmount = amount,
        });
    }

    /// <summary>The waiting screen under a canvas root.</summary>
    public static WaitingScreen BuildWaitingScreen(RectTransform root)
    {
        var holder = UIFactory.Create("WaitingScreenManager", root).Stretch();
        // Set on the holder in addition to the modal child.
        holder.BlocksRaycasts = true;
        var screen = UIFactory.Create("WaitingScreen", holder).Stretch();
        screen.Modal = true;
        screen.Add(new Image { Color = Theme.Dim.WithA(150) });
        var panel = UIFactory.Create("Panel", screen).Place(new Vector2(0.5f), 320, 320);
        UiKit.Panel(panel, 70);
        UIFactory.Create("Spinner", panel).Stretch(30, 30, 30, 46).Add(new Spinner { Color = Theme.GoldText, Dots = 12 });
        // Shares the spinner's centre: the spinner is 320 − 30 − 46 = 244 high with its middle at
        // 152, and the crown is 114 high from 95, also centred at 152. Change both sets of insets
        // together.
        var crownHolder = UIFactory.Create("CrownHolder", panel).Stretch(95, 95, 95, 111);
        // The crown is a separate child, so the waiting screen can transform it without disturbing
        // the holder's layout.
        var crown = UIFactory.Create("Crown", crownHolder).Stretch();
        crown.Add(new Image { Shape = ImageShape.None, Sprite = Icons.Crown(Theme.GoldText, Theme.Pink.Bottom), RaycastTarget = false });
        return holder.Add(new WaitingScreen { _waitingScreen = screen, _crown = crown });
    }
}
