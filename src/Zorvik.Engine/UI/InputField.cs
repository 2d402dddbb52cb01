using System.Numerics;
using System.Text;

namespace Zorvik.Engine.UI;

/// <summary>A one-line text field: caret, selection (shift with arrows, drag, double click, Ctrl+A), backspace and
/// delete, copy, cut and paste, a content type that filters what is typed or pasted, a character limit, a
/// password mode with show/hide, and change, submit and focus-lost events. Its text is always shown plainly.</summary>
public sealed class InputField : Selectable, IPointerDownHandler, IDragHandler, IFocusable, ILayoutHook
{
    private const string PasswordDot = "\u2022";
    private string _text = "";
    private int _caret;
    private int _anchor;
    private bool _focused;
    private float _scrollX;
    private Text? _textComponent;
    private InputCaret? _caretGraphic;
    private float _textBaseX = float.NaN;

    /// <summary>Raised with the new text whenever it changes through typing, pasting or the Text property.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Raised with the text when Enter is pressed.</summary>
    public event Action<string>? OnSubmit;

    /// <summary>Raised with the text when the field loses the keyboard (Enter, Escape, a press elsewhere).</summary>
    public event Action<string>? OnEndEdit;

    /// <summary>Raised when part of an entry was refused, with the reason, so the screen can say why.</summary>
    public event Action<InputRejection>? OnInputRejected;

    /// <summary>What the field accepts.</summary>
    public ContentType ContentType { get; set; } = ContentType.Standard;

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Shows a password field's characters instead of dots.</summary>
    public bool ShowPassword { get; set; }

    /// <summary>Colour of the caret.</summary>
    public Color CaretColor { get; set; } = Color.White;

    /// <summary>Colour of the selection band.</summary>
    public Color SelectionColor { get; set; } = new(120, 160, 255, 110);

    /// <summary>Shown when the field is empty.</summary>
    public Text? Placeholder { get; set; }

    /// <summary>Shows the field's text (always in plain mode).</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            _textBaseX = float.NaN;
            if (value == null) return;
            value.RichText = false;
            value.Wrap = false;
            value.AutoSize = false;
            _caretGraphic = value.GetComponent<InputCaret>() ?? value.SceneObject.AddComponent(new InputCaret());
            _caretGraphic.Owner = this;
            RefreshDisplay();
        }
    }

    /// <summary>True while the field has the keyboard.</summary>
    public bool IsFocused => _focused;

    /// <summary>Position of the caret (0 = before the first character).</summary>
    public int CaretPosition => _caret;

    /// <summary>Start of the selection (equals its end when nothing is selected).</summary>
    public int SelectionStart => Math.Min(_caret, _anchor);

    /// <summary>End of the selection.</summary>
    public int SelectionEnd => Math.Max(_caret, _anchor);

    /// <summary>The selected text.</summary>
    public string SelectedText => _text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    internal double LastEditRealTime;

    /// <summary>The text. Setting it filters it by the content type and the limit, and raises OnValueChanged when it changes.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Sets the text without raising OnValueChanged (still filtered).</summary>
    public void SetTextWithoutNotify(string? value) => SetText(value, notify: false);

    /// <summary>What the text component shows: dots for a hidden password.</summary>
    public string DisplayText => ContentType == ContentType.Password && !ShowPassword ? string.Concat(Enumerable.Repeat(PasswordDot, _text.Length)) : _text;

    /// <summary>Gives the field the keyboard.</summary>
    public void ActivateInputField() { if (IsInteractable()) UISystem.SetFocus(this); }

    /// <summary>Takes the keyboard away from the field.</summary>
    public void DeactivateInputField() { if (UISystem.Focused == this) UISystem.SetFocus(null); }

    /// <summary>Selects the whole text.</summary>
    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
    }

    /// <summary>Moves the caret (clearing the selection unless extending it).</summary>
    public void MoveCaret(int position, bool extendSelection = false)
    {
        _caret = Math.Clamp(position, 0, _text.Length);
        if (!extendSelection) _anchor = _caret;
        LastEditRealTime = Time.RealTime;
    }

    /// <summary>Inserts text at the caret as if typed: filtered, cut at the limit, replacing the selection.</summary>
    public void Insert(string s)
    {
        if (string.IsNullOrEmpty(s)) return;
        var keep = _text.Remove(SelectionStart, SelectionEnd - SelectionStart);
        var at = SelectionStart;
        var filtered = Filter(keep, at, s, out var invalid);
        var tooLong = false;
        if (CharacterLimit > 0 && keep.Length + filtered.Length > CharacterLimit)
        {
            filtered = filtered[..Math.Max(0, CharacterLimit - keep.Length)];
            tooLong = true;
        }
        if (filtered.Length > 0 || SelectionStart != SelectionEnd)
        {
            _text = keep.Insert(at, filtered);
            _caret = _anchor = at + filtered.Length;
            Changed();
        }
        if (invalid) OnInputRejected?.Invoke(InputRejection.InvalidCharacter);
        if (tooLong) OnInputRejected?.Invoke(InputRejection.TooLong);
    }

    /// <summary>Position of the caret before character i, in the text component's units from its left edge.</summary>
    public float CaretX(int i)
    {
        var t = _textComponent;
        if (t == null || i <= 0) return 0;
        var display = DisplayText;
        i = Math.Min(i, display.Length);
        var w = TextMetrics.Measure(display[..i], t.FontSize, t.Style).X;
        return w + FontLibrary.Spacing(t.FontSize) * 0.5f;
    }

    /// <summary>The caret position nearest to a canvas point.</summary>
    public int IndexAt(Vector2 canvasPoint)
    {
        var t = _textComponent;
        if (t == null) return _text.Length;
        var rt = t.RectTransform;
        var local = (canvasPoint.X - rt.Rect.X) / MathF.Max(rt.WorldScale.X, 1e-6f);
        var best = 0;
        var bestD = float.MaxValue;
        for (var i = 0; i <= _text.Length; i++)
        {
            var d = MathF.Abs(CaretX(i) - local);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (e.ClickCount >= 2) { SelectAll(); return; }
        MoveCaret(IndexAt(e.Position), extendSelection: Input.Shift);
    }

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData e) { }

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData e) { }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData e)
    {
        if (_focused) MoveCaret(IndexAt(e.Position), extendSelection: true);
    }

    /// <inheritdoc/>
    public void OnEndDrag(PointerEventData e) { }

    /// <inheritdoc/>
    public void OnFocus()
    {
        _focused = true;
        LastEditRealTime = Time.RealTime;
    }

    /// <inheritdoc/>
    public void OnFocusLost()
    {
        if (!_focused) return;
        _focused = false;
        _anchor = _caret;
        OnEndEdit?.Invoke(_text);
    }

    /// <inheritdoc/>
    public void OnKeyboard()
    {
        if (!_focused) return;
        var ctrl = Input.Control;
        var shift = Input.Shift;
        if (ctrl && Input.GetKeyDown(Key.A)) SelectAll();
        if (ctrl && Input.GetKeyDown(Key.C)) Copy();
        if (ctrl && Input.GetKeyDown(Key.X)) { Copy(); DeleteSelection(); }
        if (ctrl && Input.GetKeyDown(Key.V)) Insert(Clipboard.GetText().Replace("\r", "").Replace("\n", " "));
        if (Input.GetKeyDown(Key.Backspace))
        {
            if (SelectionStart != SelectionEnd) DeleteSelection();
            else if (_caret > 0)
            {
                var from = ctrl ? WordStart(_caret) : _caret - 1;
                _text = _text.Remove(from, _caret - from);
                _caret = _anchor = from;
                Changed();
            }
        }
        if (Input.GetKeyDown(Key.Delete))
        {
            if (SelectionStart != SelectionEnd) DeleteSelection();
            else if (_caret < _text.Length)
            {
                _text = _text.Remove(_caret, 1);
                Changed();
            }
        }
        if (Input.GetKeyDown(Key.Left))
        {
            if (!shift && SelectionStart != SelectionEnd) MoveCaret(SelectionStart);
            else MoveCaret(ctrl ? WordStart(_caret) : _caret - 1, shift);
        }
        if (Input.GetKeyDown(Key.Right))
        {
            if (!shift && SelectionStart != SelectionEnd) MoveCaret(SelectionEnd);
            else MoveCaret(ctrl ? WordEnd(_caret) : _caret + 1, shift);
        }
        if (Input.GetKeyDown(Key.Home)) MoveCaret(0, shift);
        if (Input.GetKeyDown(Key.End)) MoveCaret(_text.Length, shift);
        if (!ctrl && Input.TypedText.Length > 0) Insert(Input.TypedText);
        if (Input.GetKeyDown(Key.Enter))
        {
            OnSubmit?.Invoke(_text);
            DeactivateInputField();
            return;
        }
        if (Input.GetKeyDown(Key.Escape)) DeactivateInputField();
    }

    /// <inheritdoc/>
    public bool ArrangeChildren(RectTransform self)
    {
        var t = _textComponent;
        if (t == null) return false;
        var rt = t.RectTransform;
        if (float.IsNaN(_textBaseX)) _textBaseX = rt.AnchoredPosition.X;
        var width = rt.LocalSize.X > 0 ? rt.LocalSize.X : self.LocalSize.X;
        var caretX = _focused ? CaretX(_caret) : 0f;
        if (!_focused) _scrollX = 0;
        else if (caretX - _scrollX > width - 8) _scrollX = caretX - width + 8;
        else if (caretX - _scrollX < 0) _scrollX = caretX;
        var fullWidth = CaretX(_text.Length);
        if (_scrollX > 0 && fullWidth - _scrollX < width - 8) _scrollX = MathF.Max(0, fullWidth - width + 8);
        rt.AnchoredPosition = new Vector2(_textBaseX - _scrollX, rt.AnchoredPosition.Y);
        return false;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        DeactivateInputField();
        _focused = false;
    }

    private void Copy()
    {
        if (ContentType == ContentType.Password || SelectionStart == SelectionEnd) return;
        Clipboard.SetText(SelectedText);
    }

    private void DeleteSelection()
    {
        if (SelectionStart == SelectionEnd) return;
        var s = SelectionStart;
        _text = _text.Remove(s, SelectionEnd - s);
        _caret = _anchor = s;
        Changed();
    }

    private int WordStart(int from)
    {
        var i = Math.Clamp(from, 0, _text.Length);
        while (i > 0 && _text[i - 1] == ' ') i--;
        while (i > 0 && _text[i - 1] != ' ') i--;
        return i;
    }

    private int WordEnd(int from)
    {
        var i = Math.Clamp(from, 0, _text.Length);
        while (i < _text.Length && _text[i] == ' ') i++;
        while (i < _text.Length && _text[i] != ' ') i++;
        return i;
    }

    private void SetText(string? value, bool notify)
    {
        var filtered = Filter("", 0, value ?? "", out _);
        if (CharacterLimit > 0 && filtered.Length > CharacterLimit) filtered = filtered[..CharacterLimit];
        var changed = filtered != _text;
        _text = filtered;
        // Text set from code puts the caret at its end.
        _caret = _anchor = _text.Length;
        RefreshDisplay();
        if (changed && notify) OnValueChanged?.Invoke(_text);
    }

    private void Changed()
    {
        LastEditRealTime = Time.RealTime;
        RefreshDisplay();
        OnValueChanged?.Invoke(_text);
    }

    private void RefreshDisplay()
    {
        if (_textComponent != null) _textComponent.SetPlainText(DisplayText);
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }

    /// <summary>Keeps the characters of s allowed when inserted at position at of existing; invalid is set when some were dropped.</summary>
    private string Filter(string existing, int at, string s, out bool invalid)
    {
        invalid = false;
        var sb = new StringBuilder(s.Length);
        var hasPoint = existing.Contains('.');
        var hasAt = existing.Contains('@');
        var hasMinus = existing.StartsWith('-');
        foreach (var raw in s)
        {
            var ch = raw;
            var pos = at + sb.Length;
            bool ok;
            switch (ContentType)
            {
                case ContentType.Digits:
                    ok = char.IsAsciiDigit(ch);
                    break;
                case ContentType.Decimal:
                    if (ch == ',') ch = '.';
                    if (ch == '.') { ok = !hasPoint; hasPoint = true; }
                    else if (ch == '-') { ok = pos == 0 && !hasMinus; hasMinus = true; }
                    else ok = char.IsAsciiDigit(ch);
                    break;
                case ContentType.Email:
                    if (ch == '@') { ok = !hasAt; hasAt = true; }
                    else ok = char.IsAsciiLetterOrDigit(ch) || ".!#$%&'*+/=?^_`{|}~-".Contains(ch);
                    break;
                default:
                    ok = !char.IsControl(ch);
                    break;
            }
            if (ok) sb.Append(ch); else invalid = true;
        }
        return sb.ToString();
    }
}
