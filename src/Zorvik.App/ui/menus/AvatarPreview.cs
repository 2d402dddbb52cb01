using System.Numerics;
using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Menus;

/// <summary>A player's avatar drawn from the equipped cosmetics: the background cosmetic's colours behind, the
/// avatar cosmetic's figure in front; a guest's default cosmetics without an avatar show the plain figure.</summary>
public sealed class AvatarPreview : Component
{
    /// <summary>The disc behind.</summary>
    public Image? _background;
    /// <summary>The figure.</summary>
    public Image? _figure;

    /// <summary>The cosmetics shown now (tests read them).</summary>
    public IReadOnlyList<Cosmetic> Shown { get; private set; } = Array.Empty<Cosmetic>();

    private static readonly GradientColors[] Palette = { Theme.Violet, Theme.Cyan, Theme.Green, Theme.Pink, Theme.Gold };

    /// <summary>Shows the equipped cosmetics, or the default cosmetics when there are none.</summary>
    public void Display(IReadOnlyList<Cosmetic>? equipped)
    {
        Shown = equipped is { Count: > 0 } ? equipped.Where(c => c != null).ToList() : GlobalVariables.DefaultCosmetics;
        var background = Shown.FirstOrDefault(c => c.type == "background");
        var avatar = Shown.FirstOrDefault(c => c.type == "avatar");
        var colors = Palette[Pick(background?.image_path)];
        if (_background != null)
        {
            _background.Color = colors.Top;
            _background.GradientBottom = colors.Bottom;
        }
        if (_figure != null) _figure.Sprite = Icons.Person(avatar == null ? new Color(255, 255, 255, 220) : Color.Lerp(Palette[(Pick(avatar.image_path) + 2) % Palette.Length].Top, Color.White, 0.55f));
    }

    // A stable colour per picture name, so the same cosmetic always looks the same.
    private static int Pick(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        var h = 17;
        foreach (var ch in name) h = unchecked(h * 31 + ch);
        return (int)((uint)h % (uint)Palette.Length);
    }

    /// <summary>An avatar disc of a size under a parent.</summary>
    public static AvatarPreview Create(RectTransform parent, float size)
    {
        var rt = UIFactory.Create("Avatar", parent).SetSize(size, size);
        var bg = rt.Add(new Image { Shape = ImageShape.Circle, Color = Theme.Violet.Top, GradientBottom = Theme.Violet.Bottom, OutlineWidth = 4, OutlineColor = new Color(255, 255, 255, 200), RaycastTarget = false });
        var figure = UIFactory.Create("Figure", rt).Stretch(size * 0.18f, size * 0.16f, size * 0.18f, size * 0.2f)
            .Add(new Image { Shape = ImageShape.None, Sprite = Icons.Person(Color.White), RaycastTarget = false });
        return rt.Add(new AvatarPreview { _background = bg, _figure = figure });
    }
}
