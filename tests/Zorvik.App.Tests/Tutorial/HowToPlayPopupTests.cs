/*
 * Checks the how-to-play popup: paging within a game, switching between games, and that the page
 * texts exist in the available languages. Each test builds a popup on a new canvas, shows a game
 * and reads the page state through Counter as one string.
 */
using Zorvik.Core;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;
using Zorvik.Scenes;
using Zorvik.Tests.Menus;
using Zorvik.Tutorial;

namespace Zorvik.Tests.Tutorial;

public sealed class HowToPlayPopupTests : AppUiTest
{
    private GameTutorialPopup NewPopup()
    {
        var popup = GameTutorialPopup.Build(NewCanvas().Root);
        Host.Step();
        return popup;
    }

    /// <summary>
    /// Puts the page number and both button states into one string, so a failed comparison shows
    /// all three together.
    /// </summary>
    private static string Counter(GameTutorialPopup p) => $"{p._pageIndicator.Content} prev:{p._prevButton.Interactable} next:{p._nextButton.Interactable}";

    [Fact]
    public void A_three_page_game_starts_at_one_of_three_and_next_on_the_last_page_does_nothing()
    {
        var popup = NewPopup();
        popup.Show(GameCatalog.Calculi);
        Assert.Equal(3, popup._pageCount);
        Assert.Equal("1/3 prev:False next:True", Counter(popup));
        popup.NextPage();
        Assert.Equal("2/3 prev:True next:True", Counter(popup));
        popup.NextPage();
        Assert.Equal("3/3 prev:True next:False", Counter(popup));
        // A third call on page 3 of 3 must change nothing, neither the number nor the visible
        // page.
        popup.NextPage();
        Assert.Equal("3/3 prev:True next:False", Counter(popup));
        Assert.Equal(new[] { false, false, true }, popup._tutorialPages.Select(p => p.ActiveSelf));
        popup.PreviousPage();
        popup.PreviousPage();
        // Two calls lead from page 3 to page 1; the third has to stop there.
        popup.PreviousPage();
        Assert.Equal("1/3 prev:False next:True", Counter(popup));
        Assert.Equal(new[] { true, false, false }, popup._tutorialPages.Select(p => p.ActiveSelf));
    }

    /// <summary>
    /// The other test calls the paging methods directly; here the taps prove that the buttons are
    /// wired to them.
    /// </summary>
    [Fact]
    public void The_buttons_turn_the_pages_and_showing_another_game_starts_again_at_its_first_page()
    {
        var popup = NewPopup();
        popup.Show(GameCatalog.Calculi);
        Host.RunSeconds(0.5f);
        Tap(popup._nextButton.RectTransform);
        Tap(popup._nextButton.RectTransform);
        Assert.Equal("3/3 prev:True next:False", Counter(popup));
        // Shown without closing the popup first. The old game stood on page 3, so 1/4 proves that
        // both position and page count start afresh.
        popup.Show(GameCatalog.Solitaire);
        Host.Step();
        Assert.Equal("1/4 prev:False next:True", Counter(popup));
        // A single child means the previous game's pages are gone from the container. Destroyed
        // entries are left out of the count below.
        Assert.Single(popup._tutorialContainer.Transform.Children);
        Assert.Equal(4, popup._tutorialPages.Count(p => !p.IsDestroyed));
    }

    /// <summary>
    /// Play names must match the catalog and the page counts; a game added there is tested only
    /// once it is listed here.
    /// </summary>
    public static TheoryData<string> Games => new() { "bubble", "match3", "solitaire", "runner", "calculi" };

    [Theory]
    [MemberData(nameof(Games))]
    public void Every_game_has_its_pages_written_in_all_six_languages(string game)
    {
        var config = GameCatalog.ByPlayName(game)!;
        var popup = NewPopup();
        popup.Show(config);
        var count = HowToPlayPages.PageCounts[game];
        // A game with a single page would start with both buttons off.
        Assert.Equal($"1/{count} prev:False next:{count > 1}", Counter(popup));
        foreach (var lang in Localization.AvailableLanguages)
            for (var page = 1; page <= count; page++)
            {
                // Each page has one key for its title and one for its text, and both are looked up
                // in each language's own table, so a missing translation is reported by key and
                // language code.
                var (title, text) = HowToPlayPages.Keys(game, page);
                Assert.True(Localization.GetTable(GameTutorial.Table, lang)!.Contains(title), $"{title} ({lang.Code})");
                Assert.True(Localization.GetTable(GameTutorial.Table, lang)!.Contains(text), $"{text} ({lang.Code})");
            }
        Assert.Empty(Problems);
    }
}
