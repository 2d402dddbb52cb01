using System.Globalization;
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui;
using Zorvik.Ui.Account;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Tutorial;

/// <summary>The paged how-to-play popup of a game: the game's logo, its pages one at a time, and a counter "n/N"
/// between the previous and next buttons, each usable only when there is a page that way.</summary>
public sealed class GameTutorialPopup : Popup
{
    /// <summary>The menu's popup, while the menu is loaded.</summary>
    public static GameTutorialPopup? Instance { get; private set; }

    /// <summary>Parent of the game's pages.</summary>
    public RectTransform _tutorialContainer = null!;
    /// <summary>The game's logo.</summary>
    public Image _gameLogo = null!;
    /// <summary>Goes one page back.</summary>
    public Button _prevButton = null!;
    /// <summary>Goes one page on.</summary>
    public Button _nextButton = null!;
    /// <summary>The counter.</summary>
    public Text _pageIndicator = null!;
    /// <summary>The page on screen (1-based), -1 before the first.</summary>
    public int _pageDisplayed = -1;
    /// <summary>The page asked for (1-based).</summary>
    public int _pageIndex = 1;
    /// <summary>Number of pages of the game shown.</summary>
    public int _pageCount;
    /// <summary>The game's how-to-play object, made from its template.</summary>
    public SceneObject? _currentTutorial;
    /// <summary>The pages, in order.</summary>
    public List<SceneObject> _tutorialPages = new();

    /// <summary>The game shown, or null.</summary>
    public GameSO? Game { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        if (Instance == null || Instance.IsDestroyed) Instance = this;
        _prevButton.OnClick += PreviousPage;
        _nextButton.OnClick += NextPage;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Opens the popup on the first page of the game's how-to-play pages.</summary>
    public void Show(GameSO gameData)
    {
        Game = gameData;
        _tutorialPages = new List<SceneObject>();
        _pageIndex = 1;
        _pageDisplayed = -1;
        if (_currentTutorial != null) SceneObject.DestroyImmediate(_currentTutorial);
        _gameLogo.Sprite = GameArt.ForGame(gameData.Logo);
        _currentTutorial = HowToPlayPages.For(gameData).Instantiate(_tutorialContainer.Transform);
        foreach (var child in _currentTutorial.Transform.Children)
        {
            child.SceneObject.SetActive(false);
            _tutorialPages.Add(child.SceneObject);
        }
        _pageCount = _tutorialPages.Count;
        DisplayPage();
        UpdateCounter();
        Show();
    }

    /// <summary>Goes one page back when there is one.</summary>
    public void PreviousPage()
    {
        if (_pageIndex - 1 < 1) return;
        _pageIndex--;
        DisplayPage();
        UpdateCounter();
    }

    /// <summary>Goes one page on when there is one.</summary>
    public void NextPage()
    {
        if (_pageIndex + 1 > _pageCount) return;
        _pageIndex++;
        DisplayPage();
        UpdateCounter();
    }

    private void DisplayPage()
    {
        if (_pageDisplayed >= 1 && _pageDisplayed <= _pageCount) _tutorialPages[_pageDisplayed - 1].SetActive(false);
        if (_pageIndex < 1 || _pageIndex > _pageCount) return;
        _tutorialPages[_pageIndex - 1].SetActive(true);
        _pageDisplayed = _pageIndex;
    }

    private void UpdateCounter()
    {
        _pageIndicator.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _pageIndex, _pageCount);
        _prevButton.Interactable = _pageIndex > 1;
        _nextButton.Interactable = _pageIndex < _pageCount;
    }

    /// <summary>Builds the popup under a canvas root, closed.</summary>
    public static GameTutorialPopup Build(RectTransform root)
    {
        var shell = UiKit.PopupShell(root, "GameTutorialPopup", 960, 1620, out var dim, out var panel);
        var logoBadge = UIFactory.Create("Logo", panel).Place(new Vector2(0.5f, 0), 220, 220, 0, -110);
        logoBadge.Add(new Image
        {
            Shape = ImageShape.Circle, Color = Theme.Panel.Top, GradientBottom = Theme.Panel.Bottom, OutlineWidth = 6, OutlineColor = new Color(255, 255, 255, 220),
            ShadowSize = 20, RaycastTarget = false,
        });
        var logo = UIFactory.Create("Picture", logoBadge).Stretch(26, 26, 26, 26).Add(new Image { Shape = ImageShape.None, RaycastTarget = false });
        var title = UiKit.Title(panel, "Title", Theme.FontTitle, GameTutorial.Table, "HOWTO_TITLE");
        title.RectTransform.StretchTop(120, 110, 130, 130);
        var container = UIFactory.Create("Pages", panel).Stretch(60, 260, 60, 230);
        var prev = UiKit.IconButton(panel, "Previous", Icons.Back(Color.White), 140, ButtonKind.Secondary);
        prev.RectTransform.Place(new Vector2(0, 1), 140, 140, 60, -56);
        var next = UiKit.IconButton(panel, "Next", Icons.Chevron(Color.White), 140, ButtonKind.Primary);
        next.RectTransform.Place(new Vector2(1, 1), 140, 140, -60, -56);
        var counterPill = UIFactory.Create("Counter", panel).Place(new Vector2(0.5f, 1), 240, 100, 0, -76);
        counterPill.Add(new Image { Shape = ImageShape.Pill, Color = Theme.Surface, OutlineWidth = 2, OutlineColor = Theme.PanelOutline, RaycastTarget = false });
        var counter = UIFactory.Create("Text", counterPill).Stretch().Add(new Text
        {
            FontSize = 52, Style = FontStyle.Bold, Color = Theme.TextPrimary, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle,
        });
        var close = UiKit.CloseButton(panel);
        var popup = shell.Add(new GameTutorialPopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _exitButtons = { close },
            _tutorialContainer = container, _gameLogo = logo, _prevButton = prev, _nextButton = next, _pageIndicator = counter,
        });
        shell.SceneObject.SetActive(false);
        return popup;
    }
}
