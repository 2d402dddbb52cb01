using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.Tests.Support;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

/// <summary>A headless engine with one canvas, helpers to place boxes and to press the pointer.</summary>
public abstract class UiTest : EngineTest
{
    protected UiTest()
    {
        MainCanvas = UICanvas.Create("Canvas", 0);
        Root = MainCanvas.Root;
    }

    protected UICanvas MainCanvas { get; }
    protected RectTransform Root { get; }

    /// <summary>An element with its top-left corner at (x, y) of its parent.</summary>
    protected static RectTransform Box(string name, RectTransform parent, float x, float y, float w, float h)
    {
        var rt = UIFactory.Create(name, parent);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>A box with a button (and an image so it can be seen).</summary>
    protected static Button ButtonBox(string name, RectTransform parent, float x, float y, float w = 200, float h = 100)
    {
        var rt = Box(name, parent, x, y, w, h);
        rt.Add<Image>();
        return rt.Add<Button>();
    }

    protected void Tap(Vector2 p)
    {
        Host.InputScript.Tap(p);
        Host.Step();
    }

    protected void Tap(RectTransform rt) => Tap(rt.Rect.Center);

    /// <summary>Runs frames until queued input is used up, then one more.</summary>
    protected void Flush()
    {
        while (Host.InputScript.Pending > 0) Host.Step();
        Host.Step();
    }

    /// <summary>Draws one frame into a recording renderer.</summary>
    protected RecordingRenderer Draw()
    {
        var r = new RecordingRenderer();
        RenderPass.Render(r);
        return r;
    }
}
