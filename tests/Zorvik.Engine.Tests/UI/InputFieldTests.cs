/*
 * Checks text editing in InputField through simulated presses and keys. Field builds a control and
 * records its rejections and value changes in the two lists, while TypeInto focuses it with a tap
 * and then types. Keys queued on Host.InputScript are played by Flush, so assertions on their
 * effect come after it.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class InputFieldTests : UiTest
{
    private readonly List<InputRejection> _rejections = new();
    private readonly List<string> _changes = new();

    /// <summary>
    /// A limit of 0 means no limit. The handlers are attached last, after the type and limit are
    /// set.
    /// </summary>
    private InputField Field(ContentType type = ContentType.Standard, int limit = 0)
    {
        var rt = Box("Field", Root, 100, 100, 600, 120);
        rt.Add<Image>();
        rt.ClipChildren = true;
        var f = rt.Add<InputField>();
        f.ContentType = type;
        f.CharacterLimit = limit;
        var textRt = UIFactory.Create("Text", rt).Stretch(20, 0, 20, 0);
        f.TextComponent = textRt.Add<Text>();
        f.OnInputRejected += r => _rejections.Add(r);
        f.OnValueChanged += v => _changes.Add(v);
        Host.Step();
        return f;
    }

    /// <summary>
    /// The tap has to come first, since an unfocused field ignores keys.
    /// </summary>
    private void TypeInto(InputField f, string text)
    {
        Tap(f.RectTransform);
        Host.InputScript.Type(text);
        Flush();
    }

    [Theory]
    [InlineData(ContentType.Digits, 0, "12a3", "123", "InvalidCharacter")]
    [InlineData(ContentType.Digits, 4, "123456", "1234", "TooLong")]
    [InlineData(ContentType.Digits, 6, "1 234,5", "12345", "InvalidCharacter")]
    [InlineData(ContentType.Decimal, 0, "-1,5.2", "-1.52", "InvalidCharacter")]
    [InlineData(ContentType.Decimal, 0, "12-3", "123", "InvalidCharacter")]
    [InlineData(ContentType.Decimal, 0, "0.25", "0.25", "")]
    [InlineData(ContentType.Email, 0, "ann lee@mail@x.com", "annlee@mailx.com", "InvalidCharacter")]
    [InlineData(ContentType.Email, 0, "a.b+c@d-e.org", "a.b+c@d-e.org", "")]
    [InlineData(ContentType.Standard, 0, "Héllo wörld €5", "Héllo wörld €5", "")]
    [InlineData(ContentType.Password, 8, "p@ss w0rd!", "p@ss w0r", "TooLong")]
    public void Typed_text_is_filtered_by_the_content_type_and_limit(ContentType type, int limit, string typed, string expected, string rejected)
    {
        var f = Field(type, limit);
        TypeInto(f, typed);
        // Refused characters don't use up the limit: "1 234,5" has seven characters, yet its five
        // digits fit in six. In a Decimal field a comma becomes the point and a second separator
        // is dropped, so "-1,5.2" gives "-1.52"; a minus is kept only at the start.
        Assert.Equal(expected, f.Text);
        // Distinct folds repeated refusals of one kind into a single name.
        Assert.Equal(rejected, string.Join(",", _rejections.Distinct()));
    }

    [Fact]
    public void Caret_moves_selection_and_deletion_edit_the_text_where_the_caret_is()
    {
        var f = Field();
        TypeInto(f, "abc");
        // Left puts the caret between b and c, X gives "abXc", and the two Backspaces remove X and
        // then b. That leaves "ac" with the caret at 1.
        Host.InputScript.Key(Key.Left).Type("X").Key(Key.Backspace).Key(Key.Backspace);
        Flush();
        Assert.Equal("ac", f.Text);
        Assert.Equal(1, f.CaretPosition);
        // Shift with End selects the "c" after the caret, and typing Z replaces the selection.
        Host.InputScript.KeyDown(Key.LeftShift).Key(Key.End).KeyUp(Key.LeftShift).Type("Z");
        Flush();
        Assert.Equal("aZ", f.Text);
        Host.InputScript.KeyDown(Key.LeftControl).Key(Key.A).KeyUp(Key.LeftControl).Key(Key.Delete);
        Flush();
        Assert.Equal("", f.Text);
    }

    [Fact]
    public void Pasting_into_a_digits_field_keeps_the_digits_up_to_the_limit_and_says_what_was_refused()
    {
        var f = Field(ContentType.Digits, 6);
        TypeInto(f, "99");
        // Two of the six places are taken, so 1, 2, 3 and 4 fit. The letters are refused as
        // invalid and 5, 6 and 7 as too long, which is why both reasons appear.
        Clipboard.SetText("12ab34567");
        Host.InputScript.KeyDown(Key.LeftControl).Key(Key.V).KeyUp(Key.LeftControl);
        Flush();
        Assert.Equal("991234", f.Text);
        Assert.Contains(InputRejection.InvalidCharacter, _rejections);
        Assert.Contains(InputRejection.TooLong, _rejections);
    }

    [Fact]
    public void Setting_bad_text_from_code_keeps_only_what_the_field_allows()
    {
        var f = Field(ContentType.Digits, 4);
        f.Text = "12ab345678";
        Assert.Equal("1234", f.Text);
        f.SetTextWithoutNotify(null);
        Assert.Equal("", f.Text);
        // The assignment raises one event carrying the filtered text. SetTextWithoutNotify, which
        // turns null into an empty string, adds none.
        Assert.Equal(new[] { "1234" }, _changes);
    }

    [Fact]
    public void A_password_is_shown_as_dots_until_shown_and_is_never_copied()
    {
        var f = Field(ContentType.Password);
        TypeInto(f, "secret");
        Assert.Equal("••••••", f.DisplayText);
        Assert.Equal("••••••", f.TextComponent!.Content);
        Clipboard.SetText("untouched");
        Host.InputScript.KeyDown(Key.LeftControl).Key(Key.A).Key(Key.C).Key(Key.X).KeyUp(Key.LeftControl);
        Flush();
        Assert.Equal("untouched", Clipboard.GetText());
        f.ShowPassword = true;
        Assert.Equal("", f.DisplayText);

        // Repeats select and copy on a standard field to prove that these keys do reach the
        // clipboard, so the unchanged text above is due to the password type.
        var plain = Field();
        TypeInto(plain, "copy me");
        Host.InputScript.KeyDown(Key.LeftControl).Key(Key.A).Key(Key.C).KeyUp(Key.LeftControl);
        Flush();
        Assert.Equal("copy me", Clipboard.GetText());
    }

    [Fact]
    public void Enter_submits_and_ends_editing_and_a_press_elsewhere_ends_editing()
    {
        var f = Field();
        var log = new List<string>();
        f.OnSubmit += t => log.Add("submit " + t);
        f.OnEndEdit += t => log.Add("end " + t);
        TypeInto(f, "hi");
        Assert.True(f.IsFocused);
        Host.InputScript.Key(Key.Enter);
        Flush();
        Assert.False(f.IsFocused);
        Host.RunSeconds(0.5f); // not a double click, which would select everything
        TypeInto(f, "!");
        Tap(new Vector2(900, 1500));
        // Enter raises submit before end, whereas a press elsewhere raises only end. The second
        // text is "hi!" because typing continues after what was there.
        Assert.Equal(new[] { "submit hi", "end hi", "end hi!" }, log);
        // Typing "hi" in one go gives one change, not one per letter.
        Assert.Equal(new[] { "hi", "hi!" }, _changes);
    }

    [Fact]
    public void Keys_do_nothing_when_the_field_is_not_focused_or_unusable()
    {
        var f = Field();
        Host.InputScript.Type("abc");
        Flush();
        Assert.Equal("", f.Text);
        f.Interactable = false;
        // The tap must not focus a field that isn't interactable, so the keys that follow have
        // nowhere to go.
        TypeInto(f, "abc");
        Assert.Equal("", f.Text);
        Assert.False(f.IsFocused);
    }

    [Fact]
    public void A_press_places_the_caret_between_the_characters_under_it()
    {
        FontLibrary.LoadMetrics();
        var f = Field();
        TypeInto(f, "abcdef");
        var textRect = f.TextComponent!.RectTransform.Rect;
        // CaretX gives the offset of caret position 2 from the left edge of the text. One unit
        // further right is still nearest to that gap, and as typing left the caret at 6, a result
        // of 2 must come from the tap.
        var x = textRect.X + f.CaretX(2);
        Tap(new Vector2(x + 1, textRect.Center.Y));
        Assert.Equal(2, f.CaretPosition);
    }
}
