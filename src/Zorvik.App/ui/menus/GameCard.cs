using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Menus;

/// <summary>A game's button in the game selection: its picture on the game's colours, its name and tagline.</summary>
public sealed class GameCard : Component
{
    /// <summary>The card's face.</summary>
    public Image? _background;
    /// <summary>The game's picture.</summary>
    public Image? _art;
    /// <summary>The game's name.</summary>
    public LocalizedText? _name;
    /// <summary>The game's tagline.</summary>
    public LocalizedText? _tagline;
    /// <summary>The card's button.</summary>
    public Button? _button;

    /// <summary>The game shown.</summary>
    public GameSO? Game { get; private set; }

    /// <summary>Shows a game; the click runs the action when the game is playable, else the card is unusable.</summary>
    public void Setup(GameSO game, Action<GameSO> onSelected)
    {
        Game = game;
        var colors = Theme.GameColors(game.GameButton);
        if (_background != null)
        {
            _background.Color = colors.Top;
            _background.GradientBottom = colors.Bottom;
            _background.DepthColor = colors.Edge;
        }
        if (_art != null) _art.Sprite = GameArt.ForGame(game.GameButton);
        _name?.Set(UiKit.General, NameKey(game));
        _tagline?.Set(UiKit.General, TaglineKey(game));
        if (_button == null) return;
        _button.RemoveAllListeners();
        if (game.IsPlayable) _button.OnClick += () => onSelected(game);
        _button.Interactable = game.IsPlayable;
    }

    /// <summary>Key of a game's name in the main table ("GAME_NAME_BUBBLE").</summary>
    public static string NameKey(GameSO game) => "GAME_NAME_" + game.sceneReference.SceneName.ToUpperInvariant();

    /// <summary>Key of a game's tagline in the main table ("GAME_TAGLINE_BUBBLE").</summary>
    public static string TaglineKey(GameSO game) => "GAME_TAGLINE_" + game.sceneReference.SceneName.ToUpperInvariant();

    /// <summary>The template of a card.</summary>
    public static Template Template { get; } = new("GameButton", Build);

    private static SceneObject Build()
    {
        var rt = UIFactory.Create("GameButton", null).SetSize(470, 390);
        var bg = rt.Add(new Image
        {
            Shape = ImageShape.RoundedRect, CornerRadius = 52, Color = Theme.Violet.Top, GradientBottom = Theme.Violet.Bottom,
            Depth = 18, DepthColor = Theme.Violet.Edge, ShadowSize = 30, ShadowOffset = new Vector2(0, 18), Gloss = 0.35f,
            OutlineWidth = 3, OutlineColor = new Color(255, 255, 255, 70),
        });
        var button = rt.Add(new Button { PressScale = 0.95f });
        var artBack = UIFactory.Create("ArtBack", rt).StretchTop(18, 236, 18, 18);
        artBack.Add(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 40, Color = new Color(255, 255, 255, 34), GradientBottom = new Color(0, 0, 0, 30), RaycastTarget = false });
        var art = UIFactory.Create("Art", artBack).Stretch(10, 8, 10, 8).Add(new Image { Shape = ImageShape.None, RaycastTarget = false });
        var name = UIFactory.Create("Name", rt).StretchBottom(76, 62, 24, 24).Add(new Text
        {
            FontSize = 50, Style = FontStyle.Bold, Color = Color.White, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle,
            OutlineColor = new Color(20, 6, 50, 150), OutlineWidth = 3, ShadowColor = new Color(0, 0, 0, 90), ShadowOffset = new Vector2(0, 4),
            AutoSize = true, MinFontSize = 30,
        });
        var tagline = UIFactory.Create("Tagline", rt).StretchBottom(34, 42, 24, 24).Add(new Text
        {
            FontSize = 30, Color = new Color(255, 255, 255, 215), Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, AutoSize = true, MinFontSize = 20,
        });
        var card = rt.Add(new GameCard
        {
            _background = bg, _art = art, _button = button,
            _name = name.SceneObject.AddComponent(new LocalizedText()),
            _tagline = tagline.SceneObject.AddComponent(new LocalizedText()),
        });
        return card.SceneObject;
    }
}
