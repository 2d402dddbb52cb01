/*
 * Types into a text field made by UiKit and checks what the field keeps, which reason its
 * FieldFeedback gives for refused characters, where that reason appears and that it is cleared
 * after ShowSeconds.
 */
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Tests.Menus;
using Zorvik.Ui;

namespace Zorvik.Tests.Popups;

public sealed class FieldFeedbackTests : AppUiTest
{
    /// <summary>
    /// Refused characters are dropped and the rest stays in order, so "a b@c" loses only its space.
    /// A limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Digits, 6, "12ab", "12", "Only digits can be entered here.")]
    [InlineData(ContentType.Digits, 6, "123456789", "123456", "No more than 6 characters.")]
    [InlineData(ContentType.Email, 0, "a b@c", "ab@c", "That character can't be used here.")]
    [InlineData(ContentType.Digits, 6, "2024", "2024", "")]
    public void A_refused_entry_says_why_under_the_field_and_keeps_what_was_allowed(ContentType type, int limit, string typed, string kept, string message)
    {
        var canvas = NewCanvas();
        var field = UiKit.TextField(canvas.Root, "Code", UiKit.General, "HELP_SEARCH_PLACEHOLDER", type);
        field.CharacterLimit = limit;
        field.RectTransform.StretchTop(300, 120, 60, 60);
        Host.Step();
        // The tap gives the field the focus, without which the typed text would not reach it.
        Tap(field.RectTransform);
        Host.InputScript.Type(typed);
        Host.Step(2);
        var feedback = field.GetComponent<FieldFeedback>()!;
        Assert.Equal(kept, field.Text);
        Assert.Equal(message, feedback.Message);
        // Nothing was refused, so there is no hint to locate or to wait for.
        if (message.Length == 0) return;
        var hint = feedback._message!.RectTransform.Rect;
        Assert.InRange(hint.Y, field.RectTransform.Rect.Bottom, field.RectTransform.Rect.Bottom + 20);
        Host.RunSeconds(FieldFeedback.ShowSeconds + 0.2f);
        Assert.Equal("", feedback.Message);
    }
}
