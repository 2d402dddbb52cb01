/*
 * Assembles popups in code from the shared theme. In the builders, UiKit.PopupShell supplies the
 * shell, the dimmed background and the panel; the controls go into the panel, and the popup
 * component is then added to the shell with references to the controls it drives. Handlers that
 * call the popup are attached after that, since they need the finished component. BuildHelpPopup
 * first builds the answer popup it refers to, and also passes on the two row templates, from which
 * the help lists get their lines. Offsets are measured from the panel's edges with y growing
 * downwards, so moving one block usually means moving its neighbours too.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Settings;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Account;

/// <summary>Builds the popups of this folder in the theme, each under a canvas root, closed at first.</summary>
public static class PopupBuilder
{
    /// <summary>The information popup: a coloured header with a badge (the counting control), title, message, OK.</summary>
    public static InformationPopup BuildInformationPopup(RectTransform root)
    {
        var shell = UiKit.PopupShell(root, "InformationPopup", 900, 820, out var dim, out var panel);
        var band = UIFactory.Create("Header", panel).StretchTop(18, 210, 18, 18);
        var bandImage = band.Add(new Image
        {
            Shape = ImageShape.RoundedRect, CornerRadius = 44, Color = Theme.Cyan.Top, GradientBottom = Theme.Cyan.Bottom,
            Depth = 10, DepthColor = Theme.Cyan.Edge, Gloss = 0.4f, RaycastTarget = false,
        });
        // Title and description get no localisation key here; their references go to the popup,
        // which supplies the text. AutoSize lets a long title shrink, but not below 32.
        var title = UIFactory.Create("Title", band).Stretch(40, 70, 40, 24).Add(new Text
        {
            FontSize = Theme.FontHeading, Style = FontStyle.Bold, Color = Color.White, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle,
            ShadowColor = new Color(0, 0, 0, 100), ShadowOffset = new Vector2(0, 5), AutoSize = true, MinFontSize = 32,
        });
        var badge = UiKit.Badge(panel, "Badge", Icons.Info(Color.White), Theme.Cyan, 170);
        badge.RectTransform.Place(new Vector2(0.5f, 0), 170, 170, 0, -92);
        // PressScale 1 leaves the badge at its size when pressed, so this button gives no visible
        // sign of being one. Its handler is attached further down, once the popup exists.
        var counter = badge.SceneObject.AddComponent(new Button { PressScale = 1f });
        // Relies on UiKit.Badge making the icon the badge's first child. If another child came
        // first, the popup would receive the wrong image or null as its icon.
        var icon = badge.RectTransform.Transform.GetChild(0).SceneObject.GetComponent<Image>();
        var description = UIFactory.Create("Description", panel).Stretch(64, 262, 64, 230).Add(new Text
        {
            FontSize = Theme.FontBody, Color = Theme.TextPrimary, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle,
            Wrap = true, AutoSize = true, MinFontSize = 26, LineSpacing = 1.25f,
        });
        var ok = UiKit.TextButton(panel, "OK", UiKit.General, "POPUP_OK", ButtonKind.Primary, 480, 150);
        ok.RectTransform.Place(new Vector2(0.5f, 1), 480, 150, 0, -56);
        var close = UiKit.CloseButton(panel);
        // The braces after _exitButtons add to the collection the popup already holds; they do not
        // assign a new one. The popup type must therefore create that collection itself, or this
        // initializer throws.
        var popup = shell.Add(new InformationPopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _background = bandImage, _title = title, _description = description,
            _icon = icon, _badge = badge, _exitButtons = { ok, close },
        });
        counter.OnClick += popup.CountButton;
        return popup;
    }

    /// <summary>The connectivity popup: an offline badge, a title, the countdown message and a spinner; no way to close it.</summary>
    public static InternetCheckerPopup BuildInternetCheckerPopup(RectTransform root)
    {
        var shell = UiKit.PopupShell(root, "InternetCheckerPopup", 880, 700, out var dim, out var panel);
        UiKit.Badge(panel, "Badge", Icons.Wifi(Color.White, offline: true), Theme.Violet, 180).RectTransform
            .Place(new Vector2(0.5f, 0), 180, 180, 0, -96);
        var title = UiKit.Title(panel, "Title", Theme.FontHeading, UiKit.General, "CONNECTION_TITLE");
        title.RectTransform.StretchTop(120, 100, 40, 40);
        var description = UIFactory.Create("Description", panel).Stretch(60, 240, 60, 230).Add(new Text
        {
            FontSize = Theme.FontBody, Color = Theme.TextSecondary, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Wrap = true,
            AutoSize = true, MinFontSize = 26,
        });
        UIFactory.Create("Spinner", panel).Place(new Vector2(0.5f, 1), 130, 130, 0, -70).Add(new Spinner { Color = Theme.GoldText });
        // Of the two texts, the description alone is handed over, because the title's wording is
        // fixed by its localisation key. No exit buttons are passed either, so nothing built here
        // can dismiss the popup.
        var popup = shell.Add(new InternetCheckerPopup { _elementToAnimate = panel, _backgroundToFade = dim, _errorDescription = description });
        return popup;
    }

    /// <summary>The answer popup of the help centre.</summary>
    public static QuestionAnswerPopup BuildQuestionAnswerPopup(RectTransform root)
    {
        var shell = UiKit.PopupShell(root, "QuestionAnswerPopup", 920, 1240, out var dim, out var panel);
        var question = UIFactory.Create("Question", panel).StretchTop(60, 220, 60, 150).Add(new Text
        {
            FontSize = 52, Style = FontStyle.Bold, Color = Theme.GoldText, VerticalAlign = VerticalAlign.Middle, Wrap = true, AutoSize = true, MinFontSize = 30,
        });
        UiKit.Separator(UIFactory.Create("Rule", panel).StretchTop(300, 4, 60, 60));
        // With insets of 330 above and 240 below, a 1240 high panel leaves 670 for the answer.
        // Clipping hides whatever part of a longer text lies outside that window.
        var viewport = UIFactory.Create("AnswerViewport", panel).Stretch(60, 330, 60, 240);
        viewport.ClipChildren = true;
        var scroll = viewport.Add(new ScrollView());
        var content = UIFactory.Create("Content", viewport).StretchTop(0, 0);
        content.Add(new VerticalLayout { FitContent = true, Padding = new Padding(0, 10, 0, 30) });
        // The ScrollView sits on the viewport while the moving part is its child, so the child has
        // to be named here for scrolling to have something to move.
        scroll.Content = content;
        var answerRow = UIFactory.Create("Answer", content);
        var answer = UIFactory.Create("Text", answerRow).Stretch().Add(new Text
        {
            FontSize = Theme.FontBody, Color = Theme.TextPrimary, Wrap = true, LineSpacing = 1.3f,
        });
        // Height travels upwards: the row takes its height from the text through FitText, and the
        // content takes its height from the row through FitContent. Break either link and the
        // scroll range no longer matches the answer's length.
        answerRow.Add(new LayoutElement { FitText = answer });
        var ok = UiKit.TextButton(panel, "OK", UiKit.General, "HELP_ANSWER_OK", ButtonKind.Primary, 480, 150);
        ok.RectTransform.Place(new Vector2(0.5f, 1), 480, 150, 0, -56);
        var close = UiKit.CloseButton(panel);
        // QuestionAnswerPopup.Show(question, answer) writes both texts and scrolls to the top, so
        // an answer does not open at the position where the previous one was left. It skips
        // references that are null, so one forgotten here would show up as missing text, not as an
        // exception.
        var popup = shell.Add(new QuestionAnswerPopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _question = question, _answer = answer, _answerScroll = scroll,
            _exitButtons = { ok, close },
        });
        shell.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>The help centre with its answer popup.</summary>
    public static HelpPopup BuildHelpPopup(RectTransform root)
    {
        // Built first because the help popup needs the reference. Both shells are given the same
        // root, so the answer popup is not a child of the help shell and is switched on and off
        // separately.
        var answerPopup = BuildQuestionAnswerPopup(root);
        var shell = UiKit.PopupShell(root, "HelpPopup", 960, 1600, out var dim, out var panel);
        UiKit.Badge(panel, "Badge", Icons.Question(Color.White), Theme.Violet, 160).RectTransform.Place(new Vector2(0.5f, 0), 160, 160, 0, -84);
        var title = UiKit.Title(panel, "Title", Theme.FontTitle, UiKit.General, "HELP_TITLE");
        title.RectTransform.StretchTop(90, 110, 130, 130);
        var close = UiKit.CloseButton(panel);
        var search = UiKit.TextField(panel, "Search", UiKit.General, "HELP_SEARCH_PLACEHOLDER", ContentType.Standard, Icons.Search(Theme.TextSecondary));
        search.CharacterLimit = 60;
        search.RectTransform.StretchTop(230, 124, 50, 50);

        // Shares its area with the questions block below: both start at 400, which is 46 under the
        // search field (230 + 124 = 354). One of the two has to be hidden at a time.
        var categories = UIFactory.Create("Categories", panel).Stretch(50, 400, 50, 60);
        var container = UIFactory.Create("Buttons", categories).StretchTop(0, 0);
        // This list has no ScrollView, so its room is limited. The area is 1600 - 400 - 60 = 1140
        // high and the hint takes the lowest 120, leaving 1020. Four template buttons need 4 × 210
        // + 3 × 34 = 942 and fit; a fifth brings it to 1186.
        container.Add(new VerticalLayout { Spacing = 34, FitContent = true });
        var hint = UiKit.Label(categories, "Hint", Theme.FontSmall, Theme.TextMuted, FontStyle.Regular, TextAlign.Center);
        hint.RectTransform.StretchBottom(10, 110);
        hint.Wrap = true;
        UiKit.Localize(hint, UiKit.General, "HELP_HINT");

        var questions = UIFactory.Create("Questions", panel).Stretch(50, 400, 50, 50);
        // Button and label are children of the questions block, so they disappear with it when the
        // categories are shown. They fill the top 100, and the list starts at 130.
        var back = UiKit.IconButton(questions, "Back", Icons.Back(Color.White), 100, ButtonKind.Secondary);
        back.RectTransform.Place(Vector2.Zero, 100, 100, 0, 0);
        var backLabel = UiKit.Label(questions, "BackLabel", Theme.FontBody, Theme.TextSecondary, FontStyle.Bold);
        backLabel.RectTransform.Place(Vector2.Zero, 600, 100, 124, -6);
        UiKit.Localize(backLabel, UiKit.General, "HELP_BACK");
        var listBack = UIFactory.Create("ListBack", questions).Stretch(0, 130, 0, 0);
        listBack.Add(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 40, Color = Theme.Surface, OutlineWidth = 2, OutlineColor = Theme.PanelOutline });
        var viewport = UIFactory.Create("Viewport", listBack).Stretch(10, 10, 10, 10);
        viewport.ClipChildren = true;
        var scroll = viewport.Add(new ScrollView());
        var content = UIFactory.Create("Content", viewport).StretchTop(0, 0);
        content.Add(new VerticalLayout { FitContent = true, Padding = new Padding(0, 6, 0, 6) });
        scroll.Content = content;
        // Placed beside the viewport and not in the scrolled content, so filling or clearing the
        // question list does not touch it, and it does not scroll.
        var empty = UIFactory.Create("Empty", listBack).Stretch(60, 60, 60, 60);
        var emptyText = empty.Add(new Text { FontSize = Theme.FontBody, Color = Theme.TextMuted, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Wrap = true });
        UiKit.Localize(emptyText, UiKit.General, "HELP_NO_RESULTS");

        var popup = shell.Add(new HelpPopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _exitButtons = { close },
            _categoriesLayout = categories, _helpButtonTemplate = HelpButtonTemplate, _helpButtonContainer = container, _searchBar = search,
            _questionsLayout = questions, _questionTemplate = QuestionTemplate, _questionsContainer = content, _questionAnswerPopup = answerPopup,
            _backButton = back, _emptyHint = empty, _questionsScroll = scroll,
        });
        // The popup starts on the categories. Without this, both blocks would be drawn over each
        // other.
        questions.SceneObject.SetActive(false);
        shell.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>The settings popup: the language drop-down, the sound switches (each kept under its own key), the
    /// links to the terms and the privacy policy, the version line and Save.</summary>
    public static SettingsPopup BuildSettingsPopup(RectTransform root)
    {
        var shell = UiKit.PopupShell(root, "SettingsPopup", 900, 1330, out var dim, out var panel);
        UiKit.Badge(panel, "Badge", Icons.Gear(Color.White), Theme.Violet, 160).RectTransform.Place(new Vector2(0.5f, 0), 160, 160, 0, -84);
        UiKit.Title(panel, "Title", Theme.FontTitle, UiKit.General, "SETTINGS_TITLE").RectTransform.StretchTop(90, 110, 130, 130);
        var close = UiKit.CloseButton(panel);

        var row = UIFactory.Create("LanguageRow", panel).StretchTop(250, 300, 50, 50);
        row.Add(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 40, Color = Theme.Surface, OutlineWidth = 2, OutlineColor = Theme.PanelOutline });
        UIFactory.Create("Globe", row).Place(Vector2.Zero, 72, 72, 40, 34).Add(new Image { Shape = ImageShape.None, Sprite = Icons.Globe(Theme.GoldText), RaycastTarget = false });
        var label = UiKit.Label(row, "Label", Theme.FontBody, Theme.TextPrimary, FontStyle.Bold);
        label.RectTransform.StretchTop(30, 80, 134, 40);
        UiKit.Localize(label, UiKit.General, "SETTINGS_LANGUAGE");
        var dropdown = UiKit.DropdownField(row, "Language");
        dropdown.RectTransform.StretchTop(140, 124, 36, 36);
        dropdown.SceneObject.AddComponent(new LanguageSelectionDropdown());
        // A switch shows its stored key; keys not stored yet take the sound's current state.
        if (!Zorvik.Engine.StoredPrefs.HasKey(Zorvik.Audio.AppSounds.EffectsKey)) Zorvik.Engine.StoredPrefs.SetInt(Zorvik.Audio.AppSounds.EffectsKey, Zorvik.Engine.Audio.EffectsEnabled ? 1 : 0);
        if (!Zorvik.Engine.StoredPrefs.HasKey(Zorvik.Audio.AppSounds.MusicKey)) Zorvik.Engine.StoredPrefs.SetInt(Zorvik.Audio.AppSounds.MusicKey, Zorvik.Engine.Audio.MusicEnabled ? 1 : 0);
        // The rows are 120 high, so the tops 580 and 720 leave a gap of 20. The language row above
        // ends at 550 and the links below start at 872, so another row here means moving the links
        // and enlarging the panel.
        var effects = SoundRow(panel, "SoundEffectsRow", 580, "SETTINGS_SOUND_EFFECTS");
        // The starting state is set silently and before the handler is attached, so building the
        // popup does not call SetEffects. Later changes reach the sound at once, without waiting
        // for Save.
        effects.SetIsOnWithoutNotify(Zorvik.Engine.Audio.EffectsEnabled);
        effects.OnValueChanged += Zorvik.Audio.AppSounds.SetEffects;
        var music = SoundRow(panel, "MusicRow", 720, "SETTINGS_MUSIC");
        music.SetIsOnWithoutNotify(Zorvik.Engine.Audio.MusicEnabled);
        music.OnValueChanged += Zorvik.Audio.AppSounds.SetMusic;
        // Each resolver ties a switch to its stored key and is also collected for the popup's
        // _settingsToSave. A new saved switch needs an entry here as well as its row, or the popup
        // is not given it to save.
        var resolvers = new List<ToggleSettingResolver>
        {
            effects.SceneObject.AddComponent(new ToggleSettingResolver { _toggle = effects, _key = Zorvik.Audio.AppSounds.EffectsKey }),
            music.SceneObject.AddComponent(new ToggleSettingResolver { _toggle = music, _key = Zorvik.Audio.AppSounds.MusicKey }),
        };

        var links = UIFactory.Create("Links", panel).StretchTop(872, 110, 50, 50);
        // The size passed here gives way to the Stretch that follows. In a strip 900 - 100 = 800
        // wide, Terms keeps 410 free on the right and Privacy 410 on the left, so both are 390
        // wide with 20 between them. Their keys come from AccountUi.Table, unlike the row labels,
        // which use UiKit.General.
        var terms = UiKit.TextButton(links, "Terms", AccountUi.Table, "SETTINGS_TERMS", ButtonKind.Ghost, 0, 100);
        terms.RectTransform.Stretch(0, 5, 410, 5);
        var privacy = UiKit.TextButton(links, "Privacy", AccountUi.Table, "SETTINGS_PRIVACY", ButtonKind.Ghost, 0, 100);
        privacy.RectTransform.Stretch(410, 5, 0, 5);

        var version = UiKit.Label(panel, "Version", Theme.FontSmall, Theme.TextMuted, FontStyle.Regular, TextAlign.Center);
        version.RectTransform.StretchBottom(230, 60, 40, 40);
        var save = UiKit.TextButton(panel, "Save", AccountUi.Table, "SETTINGS_SAVE", ButtonKind.Primary, 480, 150);
        save.RectTransform.Place(new Vector2(0.5f, 1), 480, 150, 0, -56);
        // Save is passed as the main button and not among the exit buttons; its click is connected
        // to SaveSettings separately below.
        var popup = shell.Add(new SettingsPopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _version = version, _exitButtons = { close }, _mainButton = save,
            _settings = AppSettings.Settings, _settingsToSave = resolvers,
        });
        save.OnClick += popup.SaveSettings;
        // The address is looked up at the click, not while building. When LegalUrl gives null, the
        // pattern does not match and the click does nothing.
        terms.OnClick += () => { if (AccountPopupBuilder.LegalUrl("terms") is { } url) popup.OpenNormalWebPage(url); };
        privacy.OnClick += () => { if (AccountPopupBuilder.LegalUrl("privacy") is { } url) popup.OpenNormalWebPage(url); };
        shell.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>A settings row with a label and an on/off switch.</summary>
    private static Toggle SoundRow(RectTransform panel, string name, float top, string key)
    {
        var row = UIFactory.Create(name, panel).StretchTop(top, 120, 50, 50);
        row.Add(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 40, Color = Theme.Surface, OutlineWidth = 2, OutlineColor = Theme.PanelOutline });
        var label = UiKit.Label(row, "Label", Theme.FontBody, Theme.TextPrimary, FontStyle.Bold);
        // The right inset of 230 is the switch's margin of 40, its width of 150 and a gap of 40,
        // so a long label cannot run under the switch.
        label.RectTransform.Stretch(40, 0, 230, 0);
        label.VerticalAlign = VerticalAlign.Middle;
        UiKit.Localize(label, UiKit.General, key);
        var track = UIFactory.Create("Switch", row).Place(new Vector2(1, 0.5f), 150, 76, -40, 0);
        track.Pivot = new Vector2(1, 0.5f);
        var trackImage = track.Add(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 38, Color = Theme.Surface });
        var knob = UIFactory.Create("Knob", track).Place(new Vector2(0, 0.5f), 60, 60, 8, 0);
        knob.Pivot = new Vector2(0, 0.5f);
        knob.Add(new Image { Shape = ImageShape.Circle, Color = Color.White, RaycastTarget = false });
        // The knob's pivot is its left edge, so its on position is 150 - 60 - 8 = 82, which leaves
        // the same margin of 8 as in the off position. Changing the width of track or knob means
        // recomputing it.
        return track.Add(new Toggle
        {
            Knob = knob, KnobOffPosition = new Vector2(8, 0), KnobOnPosition = new Vector2(82, 0), Track = trackImage,
            TrackOnColor = new Color(80, 200, 130), TrackOffColor = new Color(90, 84, 130),
        });
    }

    /// <summary>Template of a help category button: icon badge, title and a chevron on a raised row.</summary>
    public static Template HelpButtonTemplate { get; } = new("HelpButton", () =>
    {
        // Just the height matters here; the width of 0 is left for the layout that receives the
        // row to replace.
        var rt = UIFactory.Create("HelpButton", null).SetSize(0, 210);
        rt.Add(new Image
        {
            Shape = ImageShape.RoundedRect, CornerRadius = 44, Color = Theme.SurfaceRaised, GradientBottom = Theme.Panel.Bottom,
            Depth = 12, DepthColor = Theme.Surface, OutlineWidth = 3, OutlineColor = Theme.PanelOutline, Gloss = 0.12f,
        });
        var button = rt.Add(new Button { PressScale = 0.96f });
        var badge = UIFactory.Create("Badge", rt).Place(new Vector2(0, 0.5f), 136, 136, 34, -6);
        badge.Pivot = new Vector2(0, 0.5f);
        var badgeImage = badge.Add(new Image { Shape = ImageShape.Circle, Color = Theme.Violet.Top, GradientBottom = Theme.Violet.Bottom, Gloss = 0.5f, RaycastTarget = false });
        var icon = UIFactory.Create("Icon", badge).Stretch(30, 30, 30, 30).Add(new Image { Shape = ImageShape.None, RaycastTarget = false });
        // The bottom inset exceeds the top one by 12, the Depth of the row's edge, which centres
        // the title on the raised face. The -6 offsets of badge and chevron make the same
        // half-depth shift. On the left, the badge ends at 34 + 136 = 170, so the title starts 30
        // after it.
        var title = UIFactory.Create("Title", rt).Stretch(200, 20, 120, 32).Add(new Text
        {
            FontSize = 54, Style = FontStyle.Bold, Color = Theme.TextPrimary, VerticalAlign = VerticalAlign.Middle, AutoSize = true, MinFontSize = 30,
        });
        // The pivot is set through Apply because the chain goes on to Add, which returns the image
        // and no longer the rectangle.
        UIFactory.Create("Chevron", rt).Place(new Vector2(1, 0.5f), 70, 70, -40, -6).Apply(c => c.Pivot = new Vector2(1, 0.5f))
            .Add(new Image { Shape = ImageShape.None, Sprite = Icons.Chevron(Theme.TextSecondary), RaycastTarget = false });
        var help = rt.Add(new HelpButton { _title = title, _button = button });
        // Added after the HelpButton because it takes that component as its owner. The icon image
        // has no sprite at this point.
        rt.Add(new HelpCategoryLook { _badge = badgeImage, _icon = icon, _owner = help });
        return rt.SceneObject;
    });

    /// <summary>Template of a question line: the question, a chevron and a separator; its height follows the text.</summary>
    public static Template QuestionTemplate { get; } = new("Question", () =>
    {
        var rt = UIFactory.Create("Question", null).SetSize(0, 120);
        rt.Add(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 30, Color = Color.Transparent });
        var button = rt.Add(new Button { PressScale = 0.98f });
        var text = UIFactory.Create("Text", rt).Stretch(36, 0, 110, 0).Add(new Text
        {
            FontSize = 44, Color = Theme.TextPrimary, VerticalAlign = VerticalAlign.Middle, Wrap = true, LineSpacing = 1.2f,
        });
        // FitTextInset must equal the text's side insets, 36 + 110 = 146, or the height is
        // measured for a different wrapping width than the one drawn. At font size 44 and spacing
        // 1.2 a line takes about 53: one line plus 64 gives 117, raised to the minimum of 120,
        // while two lines give about 170.
        rt.Add(new LayoutElement { FitText = text, FitTextPadding = 64, FitTextInset = 146, MinHeight = 120 });
        UIFactory.Create("Chevron", rt).Place(new Vector2(1, 0.5f), 60, 60, -34, 0).Apply(c => c.Pivot = new Vector2(1, 0.5f))
            .Add(new Image { Shape = ImageShape.None, Sprite = Icons.Chevron(Theme.GoldText), RaycastTarget = false });
        var sep = UiKit.Separator(rt, 30);
        // No click handler is attached here: QuestionContainerUI.Setup removes the button's
        // listeners before adding its own, so one added in the template would be lost. The
        // separator is passed so that ShowSeparator can hide it for a single line.
        rt.Add(new QuestionContainerUI { _question = text, _separator = sep, _button = button });
        return rt.SceneObject;
    });
}
