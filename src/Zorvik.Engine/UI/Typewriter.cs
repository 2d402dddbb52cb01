using System.Collections;

namespace Zorvik.Engine.UI;

/// <summary>Reveals a text glyph by glyph (tags are not counted; an inline sprite counts as one glyph).</summary>
public sealed class Typewriter : Component
{
    private float _shown;
    private Text? _target;

    /// <summary>Raised when the whole text is visible (after typing or a skip).</summary>
    public event Action? Finished;

    /// <summary>The text revealed; defaults to the Text on the same object.</summary>
    public Text? Target { get => _target ??= GetComponent<Text>(); set => _target = value; }

    /// <summary>Glyphs revealed per second.</summary>
    public float CharactersPerSecond { get; set; } = 45f;

    /// <summary>When true the effect runs on real time (it goes on while the game is paused).</summary>
    public bool UseRealTime { get; set; }

    /// <summary>True while glyphs are still being revealed.</summary>
    public bool IsTyping { get; private set; }

    /// <summary>Starts typing a new text from its first glyph.</summary>
    public void Play(string content)
    {
        var t = Target ?? throw new InvalidOperationException($"Typewriter on '{SceneObject.Name}' has no Text to type into.");
        t.Content = content;
        _shown = 0;
        t.MaxVisibleGlyphs = 0;
        IsTyping = true;
        if (t.GlyphCount == 0) Finish();
    }

    /// <summary>Shows the whole text at once.</summary>
    public void Skip()
    {
        if (!IsTyping) return;
        Finish();
    }

    /// <summary>A routine step that waits until typing has finished.</summary>
    public IEnumerator WaitUntilDone()
    {
        while (IsTyping) yield return null;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!IsTyping) return;
        var t = Target;
        if (t == null) { IsTyping = false; return; }
        _shown += (UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * CharactersPerSecond;
        var n = (int)_shown;
        if (n >= t.GlyphCount) Finish();
        else t.MaxVisibleGlyphs = n;
    }

    private void Finish()
    {
        IsTyping = false;
        if (Target != null) Target.MaxVisibleGlyphs = -1;
        Finished?.Invoke();
    }
}
