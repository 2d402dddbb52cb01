using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;
using Zorvik.Tests.Support;
using Zorvik.Ui.Menus;

namespace Zorvik.Tests.Hud;

/// <summary>A match with the in-game overlay built on it, as the gameplay managers scene builds it.</summary>
public sealed class HudFixture : IDisposable
{
    public readonly MatchFixture Match;
    public readonly GameplayUI Hud;
    public readonly MenuSO Menu = new("T_Menu");

    public HudFixture(float frameTime = 1f / 60f, TimerType timer = TimerType.Text)
    {
        // No texts installed: the overlay shows its keys, whatever a test before left loaded.
        Localization.Reset();
        Match = new MatchFixture(frameTime, timer);
        Hud = HudLayout.Build(Match.Scoring, Match.Manager, Menu);
        Match.Host.Step(1);
    }

    public HeadlessHost Host => Match.Host;

    /// <summary>Taps the centre of an element through the scripted pointer and runs the frame.</summary>
    public void Tap(RectTransform element)
    {
        // One frame first, so that an element shown just now has been laid out.
        Host.Step(1);
        Host.InputScript.Tap(element.Rect.Center);
        Host.Step(2);
    }

    /// <summary>Taps a button.</summary>
    public void Tap(Button button) => Tap(button.RectTransform);

    /// <summary>Whether an element is shown (active in the hierarchy).</summary>
    public static bool Shown(Component c) => c.SceneObject.ActiveInHierarchy;

    public static Vector2 Center(RectTransform r) => r.Rect.Center;

    /// <inheritdoc/>
    public void Dispose()
    {
        Match.Dispose();
        Localization.Reset();
    }
}
