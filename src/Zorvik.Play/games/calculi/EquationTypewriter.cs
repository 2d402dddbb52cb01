using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Calculi;

/// <summary>Types a rich text out glyph by glyph on game time, and fades it away again.</summary>
public sealed class EquationTypewriter : Component
{
    /// <summary>The text element typed into.</summary>
    public Text _text { get; init; } = null!;
    /// <summary>Game seconds between two glyphs.</summary>
    public float _secondsPerGlyph { get; init; } = 0.03f;
    /// <summary>Game seconds of the fade when the text disappears.</summary>
    public float _hideSeconds { get; init; } = 0.15f;

    private float _typed;
    private int _glyphs;
    private bool _typing;
    private float _hideLeft;

    /// <summary>True once the whole text is on screen.</summary>
    public bool IsFullyShown => !_typing && _hideLeft <= 0 && _text.Content.Length > 0;

    /// <summary>True once nothing is on screen.</summary>
    public bool IsHidden => _text.Content.Length == 0;

    /// <summary>Starts typing the text from its first glyph.</summary>
    public void Show(string richText)
    {
        _text.Content = richText;
        _text.RectTransform.Alpha = 1f;
        _glyphs = _text.GlyphCount;
        _typed = 0;
        _hideLeft = 0;
        _typing = _glyphs > 0 && _secondsPerGlyph > 0;
        _text.MaxVisibleGlyphs = _typing ? 0 : -1;
    }

    /// <summary>Starts fading the text out; it is gone (empty) when IsHidden turns true.</summary>
    public void Disappear()
    {
        _typing = false;
        if (IsHidden) return;
        _hideLeft = _hideSeconds;
        if (_hideLeft <= 0) Clear();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (_typing)
        {
            _typed += dt / _secondsPerGlyph;
            if (_typed >= _glyphs) { _typing = false; _text.MaxVisibleGlyphs = -1; }
            else _text.MaxVisibleGlyphs = (int)_typed;
        }
        if (_hideLeft > 0)
        {
            _hideLeft -= dt;
            _text.RectTransform.Alpha = Math.Clamp(_hideLeft / _hideSeconds, 0f, 1f);
            if (_hideLeft <= 0) Clear();
        }
    }

    private void Clear()
    {
        _hideLeft = 0;
        _text.Content = "";
        _text.MaxVisibleGlyphs = -1;
        _text.RectTransform.Alpha = 1f;
    }
}
