using System.Numerics;
using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Menus;

/// <summary>One row of a leaderboard, reused for other players while the list scrolls: rank (badge and crown for
/// the first three), name, avatar, score and prize. Every bind rewrites every part, the avatar included.</summary>
public sealed class RankingContainerUI : Component
{
    /// <summary>Badge of ranks 1 to 3.</summary>
    public Image? _rankIcon;
    /// <summary>The rank from 4 on.</summary>
    public Text? _rankText;
    /// <summary>The crown of the first.</summary>
    public RectTransform? _crown;
    /// <summary>Texts of the row.</summary>
    public Text? _username, _score, _prize;
    /// <summary>The row's face.</summary>
    public Image? _background;
    /// <summary>The player's avatar.</summary>
    public AvatarPreview? _avatarPreview;
    /// <summary>Badge colours of ranks 1 to 3.</summary>
    public GradientColors[] _rankStateSprites = MenuKit.RankColors;
    /// <summary>The ranking shown.</summary>
    public Ranking? _ranking;
    /// <summary>Its rank, from 1.</summary>
    public int _rank;
    /// <summary>Index of the data shown (recycling).</summary>
    public int _dataIndex = -1;

    /// <summary>Shows a ranking at a rank, now or when the row becomes visible.</summary>
    public void Initialize(Ranking ranking, int rank, bool updateImmediately)
    {
        _ranking = ranking;
        _rank = rank;
        if (updateImmediately) Refresh();
    }

    /// <summary>Called by the list when the row is shown or hidden.</summary>
    public void OnChangedVisibility(bool visible)
    {
        if (visible) Refresh();
    }

    /// <summary>Does nothing.</summary>
    public void OnPositionChanged(float position) { }

    /// <summary>Clears the row (a player not in the ranking).</summary>
    public void Clear()
    {
        _ranking = null;
        _rank = 0;
        _rankIcon?.SceneObject.SetActive(false);
        _crown?.SceneObject.SetActive(false);
        _rankText?.SceneObject.SetActive(true);
        _rankText?.SetPlainText("–");
        _username?.SetPlainText(UiKit.Text("LEADERBOARD_NOT_RANKED"));
        _score?.SetPlainText("");
        _prize?.SetPlainText("");
        _avatarPreview?.Display(null);
    }

    private void Refresh()
    {
        if (_ranking == null) return;
        var sprite = _rank is >= 1 and <= 3 ? _rank - 1 : (int?)null;
        _rankIcon?.SceneObject.SetActive(sprite != null);
        _crown?.SceneObject.SetActive(_rank == 1);
        _rankText?.SceneObject.SetActive(sprite == null);
        if (sprite is int s && _rankIcon != null) MenuKit.Paint(_rankIcon, _rankStateSprites[MenuKit.Style(s, _rankStateSprites.Length)]);
        _rankText?.SetPlainText(_rank.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _username?.SetPlainText(TournamentTexts.ShownName(_ranking));
        _score?.SetPlainText(_ranking.score.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (_prize != null) _prize.Content = LeaderboardPrize(_ranking);
        _avatarPreview?.Display(_ranking.equipped_cosmetics);
    }

    /// <summary>A row's prize: cash when above 0, else virtual currency with the coin when above 0, else empty.</summary>
    public static string LeaderboardPrize(Ranking r) =>
        r.hard_rewards > 0 ? TournamentTexts.Cash(r.hard_rewards) : r.soft_rewards > 0 ? TournamentTexts.Virtual(r.soft_rewards) : "";

    /// <summary>The template of a row.</summary>
    public static Template Template { get; } = new("RankingRow", () => Build(false).SceneObject);

    /// <summary>Builds a row; the player's own row is drawn brighter.</summary>
    public static RankingContainerUI Build(bool own, RectTransform? parent = null)
    {
        var rt = UIFactory.Create(own ? "OwnRanking" : "RankingRow", parent).SetSize(840, 230);
        var face = UIFactory.Create("Face", rt).Stretch(0, 10, 0, 10);
        var bg = face.Add(new Image
        {
            Shape = ImageShape.RoundedRect, CornerRadius = 40,
            Color = own ? Theme.Violet.Top : Theme.SurfaceRaised, GradientBottom = own ? Theme.Violet.Bottom : Theme.Surface,
            OutlineWidth = 3, OutlineColor = own ? Theme.GoldText : Theme.PanelOutline, RaycastTarget = false,
        });
        var rankIcon = MenuKit.RankBadge(face, "RankIcon", 0, 110);
        rankIcon.RectTransform.Place(new Vector2(0, 0.5f), 110, 110, 24, 0).Pivot = new Vector2(0, 0.5f);
        var crown = UIFactory.Create("Crown", face).Place(new Vector2(0, 0), 90, 70, 34, -18);
        crown.Pivot = Vector2.Zero;
        crown.Add(new Image { Shape = ImageShape.None, Sprite = Icons.Crown(Theme.GoldText, Theme.Pink.Top), RaycastTarget = false });
        var rankText = MenuKit.Text(face, "RankText", 64, Color.White, FontStyle.Bold, TextAlign.Center);
        rankText.RectTransform.Place(new Vector2(0, 0.5f), 130, 100, 14, 0).Pivot = new Vector2(0, 0.5f);
        var avatar = AvatarPreview.Create(face, 140);
        avatar.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), 140, 140, 160, 0).Pivot = new Vector2(0, 0.5f);
        var name = MenuKit.Text(face, "Name", 44, Color.White, FontStyle.Bold);
        name.RectTransform.StretchTop(38, 64, 324, 230);
        var score = MenuKit.Text(face, "Score", 40, Theme.TextSecondary, FontStyle.Bold);
        score.RectTransform.StretchTop(108, 56, 324, 230);
        var prize = MenuKit.Text(face, "Prize", 48, Theme.GoldText, FontStyle.Bold, TextAlign.Right);
        prize.RectTransform.Place(new Vector2(1, 0.5f), 200, 80, -30, 0).Pivot = new Vector2(1, 0.5f);
        prize.RichText = true;
        return rt.Add(new RankingContainerUI
        {
            _rankIcon = rankIcon, _rankText = rankText, _crown = crown, _username = name, _score = score, _prize = prize,
            _background = bg, _avatarPreview = avatar,
        });
    }
}
