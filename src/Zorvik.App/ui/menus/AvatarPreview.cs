using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Cosmetics;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Menus;

/// <summary>A player's avatar drawn in layers from up to three cosmetics, one per type: the background, the back of
/// the border, the avatar picture, the front of the border. Following the player (the default), it shows the
/// session's equipped cosmetics and updates on OnUpdateAvatar; it also shows other players' cosmetics. A layer whose
/// type is not shown keeps its picture.</summary>
public sealed class AvatarPreview : Component
{
    /// <summary>The background layer.</summary>
    public Image? _background;
    /// <summary>The front of the border.</summary>
    public Image? _borderFront;
    /// <summary>The back of the border.</summary>
    public Image? _borderBack;
    /// <summary>The avatar picture.</summary>
    public Image? _avatar;
    /// <summary>Follow the player's equipped cosmetics.</summary>
    public bool _shouldUpdateImmediately = true;
    /// <summary>The cosmetic shown per type, in first-insertion order of the types.</summary>
    public readonly List<KeyValuePair<CosmeticType, Cosmetic>> _displayedCosmetics = new();

    /// <summary>The cosmetics last asked to be shown (tests read them).</summary>
    public IReadOnlyList<Cosmetic> Shown { get; private set; } = Array.Empty<Cosmetic>();

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (!_shouldUpdateImmediately) return;
        this.Listen(GameEvent.OnUpdateAvatar, UpdateAvatarPreview);
        UpdateAvatarPreview();
    }

    /// <summary>The session's equipped cosmetics, or the default ones when none is equipped; nothing without a session.</summary>
    public void UpdateAvatarPreview()
    {
        var session = SessionManager.Instance;
        if (session == null) return;
        DisplayCosmetics(session.EquippedCosmetics);
    }

    /// <summary>Shows cosmetics (another player's), or the default ones when there are none.</summary>
    public void DisplayCosmetics(IReadOnlyList<Cosmetic>? cosmetics) => Display(cosmetics);

    /// <summary>Shows cosmetics, or the default ones when there are none.</summary>
    public void Display(IReadOnlyList<Cosmetic>? cosmetics)
    {
        Shown = cosmetics is { Count: > 0 } ? cosmetics.Where(c => c != null).ToList() : GlobalVariables.DefaultCosmetics;
        foreach (var c in Shown) DisplayCosmetic(c);
    }

    /// <summary>Puts one cosmetic on its layer(s); a border fills the front and the back layer.</summary>
    public void DisplayCosmetic(Cosmetic cosmetic)
    {
        var type = cosmetic.GetCosmeticType();
        if (type == CosmeticType.Undefined) return;
        var at = _displayedCosmetics.FindIndex(e => e.Key == type);
        if (at >= 0) _displayedCosmetics[at] = new(type, cosmetic);
        else _displayedCosmetics.Add(new(type, cosmetic));
        switch (type)
        {
            case CosmeticType.Avatar: Load(cosmetic, _avatar, ""); break;
            case CosmeticType.Border:
                Load(cosmetic, _borderFront, GlobalVariables.FrontSuffix);
                Load(cosmetic, _borderBack, GlobalVariables.BackSuffix);
                break;
            case CosmeticType.Background: Load(cosmetic, _background, ""); break;
        }
    }

    /// <summary>The cosmetics shown, one per type, in first-insertion order of the types.</summary>
    public List<Cosmetic> GetDisplayedCosmetics() => _displayedCosmetics.Select(e => e.Value).ToList();

    private static void Load(Cosmetic c, Image? target, string suffix)
    {
        var key = CosmeticArt.Key(c.image_path, suffix);
        var sprite = CosmeticArt.Load(key);
        if (sprite == null)
        {
            Log.Error("<color=red>Wrong path given for cosmetic " + key + "</color>");
            return;
        }
        if (target == null) return;
        target.Sprite = sprite;
        target.SceneObject.SetActive(true);
    }

    /// <summary>An avatar of a size under a parent, in its four layers; it shows the guest look until told otherwise.</summary>
    public static AvatarPreview Create(RectTransform parent, float size, bool followPlayer = false)
    {
        var rt = UIFactory.Create("Avatar", parent).SetSize(size, size);
        rt.Add(new Image { Shape = ImageShape.Circle, Color = Theme.Surface, RaycastTarget = false });
        var bg = Layer(rt, "Background", 0, CosmeticArt.Load("backgrounds/Background_guest.png"));
        var back = Layer(rt, "BorderBack", 0, null);
        var avatar = Layer(rt, "Figure", size * 0.1f, Icons.Person(new Color(255, 255, 255, 220)));
        var front = Layer(rt, "BorderFront", 0, CosmeticArt.Load("borders/Border_Plain_Front.png"));
        return rt.Add(new AvatarPreview { _background = bg, _borderBack = back, _avatar = avatar, _borderFront = front, _shouldUpdateImmediately = followPlayer });
    }

    private static Image Layer(RectTransform rt, string name, float inset, UISprite? sprite) =>
        UIFactory.Create(name, rt).Stretch(inset, inset, inset, inset).Add(new Image { Shape = ImageShape.None, Sprite = sprite, RaycastTarget = false });
}
