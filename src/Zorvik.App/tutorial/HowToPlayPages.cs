using System.Globalization;
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui;

namespace Zorvik.Tutorial;

/// <summary>The how-to-play template of every game: a root whose children are the pages, each with an illustration
/// in the game's colours, a title and a few lines of the game's rules (texts of the Tutorial table).</summary>
public static class HowToPlayPages
{
    /// <summary>Pages of each game, by the game's picture name.</summary>
    public static readonly IReadOnlyDictionary<string, int> PageCounts = new Dictionary<string, int>
    {
        ["bubble"] = 3, ["match3"] = 3, ["solitaire"] = 4, ["runner"] = 3, ["calculi"] = 3,
    };

    /// <summary>The text keys of a page (1-based) of a game.</summary>
    public static (string Title, string Text) Keys(string game, int page)
    {
        var root = "HOWTO_" + game.ToUpperInvariant() + "_" + page.ToString(CultureInfo.InvariantCulture);
        return (root + "_TITLE", root + "_TEXT");
    }

    /// <summary>The game's how-to-play template (its configuration's own when it has one).</summary>
    public static Template For(GameSO game)
    {
        if (game.SimpleTutorial != null) return game.SimpleTutorial;
        var name = game.Logo ?? game.sceneReference.SceneName.ToLowerInvariant();
        return Build(name, PageCounts.TryGetValue(name, out var n) ? n : 1);
    }

    /// <summary>A template of n pages for the game of that picture name.</summary>
    public static Template Build(string game, int pages) => new("HowToPlay_" + game, () =>
    {
        var root = UIFactory.Create("HowToPlay_" + game, null).Stretch();
        var colors = Theme.GameColors(game);
        for (var i = 1; i <= pages; i++)
        {
            var page = UIFactory.Create("Page" + i, root).Stretch();
            var stage = UIFactory.Create("Stage", page).StretchTop(0, 700);
            stage.Add(new Image
            {
                Shape = ImageShape.RoundedRect, CornerRadius = 48, Color = colors.Top.Shade(0.55f), GradientBottom = colors.Bottom.Shade(0.45f),
                OutlineWidth = 4, OutlineColor = colors.Top.WithA(160), ShadowSize = 24, RaycastTarget = false,
            });
            UIFactory.Create("Art", stage).Stretch(40, 30, 40, 30)
                .Add(new Image { Shape = ImageShape.None, Sprite = HowToPlayArt.For(game, i), RaycastTarget = false });
            var (titleKey, textKey) = Keys(game, i);
            var title = UiKit.Label(page, "Title", Theme.FontHeading, Theme.GoldText, FontStyle.Bold, TextAlign.Center);
            title.RectTransform.StretchTop(735, 100, 10, 10);
            title.AutoSize = true;
            title.MinFontSize = 36;
            UiKit.Localize(title, GameTutorial.Table, titleKey);
            var text = UiKit.Label(page, "Text", Theme.FontBody, Theme.TextPrimary, FontStyle.Regular, TextAlign.Center);
            text.RectTransform.Stretch(20, 850, 20, 0);
            text.VerticalAlign = VerticalAlign.Top;
            text.Wrap = true;
            text.AutoSize = true;
            text.MinFontSize = 28;
            text.LineSpacing = 1.28f;
            UiKit.Localize(text, GameTutorial.Table, textKey);
        }
        return root.SceneObject;
    });
}
