/*
 * Checks the help popup against small tables installed by the constructor before the popup is
 * built, so the results do not depend on the real help texts. Each category has a table in which a
 * question is followed by its answer. Show opens the list of categories; choosing one or searching
 * replaces it with Lines, one for each question found, and clearing the search brings the
 * categories back. Setting the search text from code updates Lines at once, so those tests read
 * them without stepping the host.
 */
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;
using Zorvik.Tests.Menus;
using Zorvik.Ui.Account;

namespace Zorvik.Tests.Popups;

public sealed class HelpPopupTests : AppUiTest
{
    private readonly HelpPopup _help;

    public HelpPopupTests()
    {
        // The texts are chosen for the searches: "coin" occurs in the payment and games questions
        // but not in the account ones, once in capitals and once not. The English games table has
        // an odd number of entries, which leaves its last question without an answer.
        Localization.Install(new[] { Language.Create("en", "English"), Language.Create("fr", "French") }, new[]
        {
            Table("HelpMenu_Payments", "en", "How do I buy COINS?", "Shop.", "Where is my money?", "Wallet."),
            Table("HelpMenu_Account", "en", "Can I rename my account?", "Yes.", "How do I log out?", "Profile."),
            Table("HelpMenu_Games", "en", "Are coins shared?", "No.", "Why did the timer stop?", "Pause.", "Odd question without answer"),
            Table("HelpMenu_Payments", "fr", "Comment acheter des pièces ?", "Boutique."),
            Table("HelpMenu_Account", "fr", "Puis-je renommer mon compte ?", "Oui."),
            Table("HelpMenu_Games", "fr", "Les pièces sont-elles partagées ?", "Non."),
            new StringTable("General", "en"),
        });
        _help = PopupBuilder.BuildHelpPopup(NewCanvas(100).Root);
    }

    /// <summary>
    /// Keys follow the position of the entry: K0 is the first question, K1 its answer, K2 the next
    /// question. Adding a single entry in the middle would shift each later pair.
    /// </summary>
    private static StringTable Table(string name, string lang, params string[] entries) =>
        new(name, lang, entries.Select((e, i) => KeyValuePair.Create($"K{i}", e)));

    private string[] Questions() => _help.Lines.Select(l => l.Question).ToArray();

    [Fact]
    public void Opening_shows_the_three_categories_with_an_empty_search()
    {
        _help.Show();
        Host.RunSeconds(0.5f);
        Assert.True(_help.ShowsCategories);
        var buttons = _help._helpButtonContainer!.SceneObject.GetComponentsInChildren<HelpButton>();
        Assert.Equal(new[] { "HelpMenu_Payments", "HelpMenu_Account", "HelpMenu_Games" }, buttons.Select(b => b.Category));
        Assert.False(_help._backButton!.SceneObject.ActiveSelf);
        Assert.Equal("", _help._searchBar!.Text);
    }

    [Fact]
    public void A_category_lists_its_questions_in_order_and_the_last_line_has_no_separator()
    {
        _help.Show();
        Host.RunSeconds(0.5f);
        // Index 2 is the games category, third in the order of the buttons.
        var games = _help._helpButtonContainer!.SceneObject.GetComponentsInChildren<HelpButton>()[2];
        Tap(games.GetComponent<RectTransform>()!);
        Host.Step();
        // Five entries make two pairs and a lone question. The lone one gets no line and is
        // reported as a problem instead.
        Assert.Equal(new[] { "Are coins shared?", "Why did the timer stop?" }, Questions());
        Assert.True(_help.Lines[0].HasSeparator);
        Assert.False(_help.Lines[^1].HasSeparator);
        Assert.True(_help._backButton!.SceneObject.ActiveSelf);
        Assert.Contains(Problems, p => p.Contains("HelpMenu_Games ends with a question without an answer"));
    }

    [Fact]
    public void A_search_in_capitals_finds_matching_questions_of_every_category()
    {
        _help.Show();
        _help._searchBar!.Text = "COIN";
        // Case is ignored on both sides, and the matches come in category order, payments before
        // games.
        Assert.Equal(new[] { "How do I buy COINS?", "Are coins shared?" }, Questions());
        Assert.False(_help._emptyHint!.SceneObject.ActiveSelf);
        // A new search replaces the earlier results instead of narrowing them: the account
        // question was not among the two above.
        _help._searchBar.Text = "ACCOUNT";
        Assert.Equal(new[] { "Can I rename my account?" }, Questions());
    }

    [Fact]
    public void A_search_without_matches_shows_an_empty_list_with_the_back_button_and_an_empty_search_returns()
    {
        _help.Show();
        _help._searchBar!.Text = "zebra";
        Assert.Empty(Questions());
        // A search without matches still counts as a search, so the popup must not fall back to
        // the categories; the hint tells the player why the list is empty.
        Assert.False(_help.ShowsCategories);
        Assert.True(_help._backButton!.SceneObject.ActiveSelf);
        Assert.True(_help._emptyHint!.SceneObject.ActiveSelf);
        _help._searchBar.Text = "";
        Assert.True(_help.ShowsCategories);
    }

    [Fact]
    public void Typing_in_the_search_field_searches_as_the_player_types()
    {
        _help.Show();
        Host.RunSeconds(0.5f);
        Tap(_help._searchBar!.RectTransform);
        // Part of a word is enough: "tim" is found in "timer". The tap before it gives the field
        // the focus.
        Host.InputScript.Type("tim");
        Host.Step(2);
        Assert.Equal(new[] { "Why did the timer stop?" }, Questions());
    }

    [Fact]
    public void A_question_opens_its_answer()
    {
        _help.Show();
        _help.DisplayCategory("HelpMenu_Payments");
        // Waits for the opening animation, so that the tap lands on the line at its final place.
        Host.RunSeconds(0.5f);
        Tap(_help.Lines[1].GetComponent<RectTransform>()!);
        Host.RunSeconds(0.5f);
        var answer = _help._questionAnswerPopup!;
        Assert.True(answer.IsOpen);
        Assert.Equal("Where is my money?", answer._question!.Content);
        Assert.Equal("Wallet.", answer._answer!.Content);
    }

    [Fact]
    public void After_a_language_change_the_questions_are_read_again_in_the_new_language()
    {
        _help.Show();
        _help._searchBar!.Text = "coin";
        Assert.Equal(2, Questions().Length);
        Localization.SelectLanguage(1);
        // The language change alone must drop the old results and return to the categories. Index
        // 1 is French, the second language installed, and the next search must find French
        // questions only.
        Assert.True(_help.ShowsCategories);
        _help._searchBar.Text = "pièces";
        Assert.Equal(new[] { "Comment acheter des pièces ?", "Les pièces sont-elles partagées ?" }, Questions());
    }
}
