using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Menus;

/// <summary>Base of every full-screen menu screen; the screen controller shows one at a time.</summary>
public class ScreenBase : Component
{
    /// <summary>Prepares the screen; by default hides it.</summary>
    public virtual void Initialize() => SceneObject.SetActive(false);

    /// <summary>Shows the screen.</summary>
    public virtual void DisplayScreen() => AnimateEnter();

    /// <summary>Hides the screen.</summary>
    public virtual void HideScreen() => AnimateExit();

    /// <summary>Activates the screen's object, fading it in.</summary>
    protected virtual void AnimateEnter()
    {
        SceneObject.SetActive(true);
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        Tweens.Kill(rt);
        rt.Alpha = 0;
        Tweens.Fade(rt, 1, 0.2f).SetEase(Ease.OutQuad).SetUpdate(true);
    }

    /// <summary>Deactivates the screen's object.</summary>
    protected virtual void AnimateExit()
    {
        var rt = GetComponent<RectTransform>();
        if (rt != null) { Tweens.Kill(rt); rt.Alpha = 1; }
        SceneObject.SetActive(false);
    }
}
