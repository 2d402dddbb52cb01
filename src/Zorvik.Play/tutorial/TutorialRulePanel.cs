using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;
using Zorvik.Ui;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Tutorial;

/// <summary>A timed rule panel: a badge, a title, the rule in a sentence or two, and a bar that drains while the
/// panel stays. Games make their rule templates with <see cref="Template"/>.</summary>
public sealed class TutorialRulePanel : Component
{
    /// <summary>The draining bar's fill.</summary>
    public Image? _timeFill;

    private float _duration;
    private float _elapsed;

    /// <summary>Starts draining the bar over the seconds the panel stays.</summary>
    public void Begin(float seconds)
    {
        _duration = seconds;
        _elapsed = 0;
        if (_timeFill != null) _timeFill.FillAmount = 1;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_duration <= 0 || _timeFill == null) return;
        _elapsed += Time.UnscaledDeltaTime;
        _timeFill.FillAmount = Math.Clamp(1f - _elapsed / _duration, 0f, 1f);
    }

    /// <summary>A rule panel template with an icon and two texts of a string table (the Tutorial table unless named).</summary>
    public static Engine.Template Template(string name, string titleKey, string bodyKey, UISprite icon, GradientColors colors, string table = GameTutorial.Table) => new(name, () =>
    {
        var rt = UIFactory.Create(name, null);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(900, 760);
        UiKit.Panel(rt);
        UiKit.Badge(rt, "Badge", icon, colors, 200).RectTransform.Place(new Vector2(0.5f, 0), 200, 200, 0, -100);
        var title = UiKit.Label(rt, "Title", Theme.FontTitle, Theme.GoldText, FontStyle.Bold, TextAlign.Center);
        title.RectTransform.StretchTop(130, 120, 50, 50);
        title.AutoSize = true;
        title.MinFontSize = 40;
        title.OutlineColor = Theme.TitleOutline;
        title.OutlineWidth = 5;
        title.Content = Localization.Get(table, titleKey);
        var body = UiKit.Label(rt, "Body", Theme.FontBody + 4, Theme.TextPrimary, FontStyle.Regular, TextAlign.Center);
        body.RectTransform.Stretch(70, 270, 70, 120);
        body.Wrap = true;
        body.AutoSize = true;
        body.MinFontSize = 30;
        body.LineSpacing = 1.28f;
        body.VerticalAlign = VerticalAlign.Middle;
        body.Content = Localization.Get(table, bodyKey);
        var track = UIFactory.Create("TimeTrack", rt).StretchBottom(60, 22, 120, 120);
        track.Add(new Image { Shape = ImageShape.Pill, Color = Theme.Surface, RaycastTarget = false });
        var fill = UIFactory.Create("TimeFill", track).Stretch(3, 3, 3, 3).Add(new Image
        {
            Shape = ImageShape.Pill, Color = colors.Top, GradientBottom = colors.Bottom, FillMethod = FillMethod.Horizontal, FillAmount = 1, RaycastTarget = false,
        });
        rt.Add(new TutorialRulePanel { _timeFill = fill });
        return rt.SceneObject;
    });
}
