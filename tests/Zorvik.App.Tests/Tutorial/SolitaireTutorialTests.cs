/*
 * Plays the solitaire tutorial on a headless host and checks which cards, piles and buttons each
 * lesson opens, and that everything is given back at the end. The constructor sets the tutorial
 * flag and builds the table, and StartTutorial then reports the scene ready, which begins the deal
 * and the steps. PlayStep follows the hand hint or taps through a dialogue, and PlayUntilStep
 * repeats it up to a given step number. Pointer and key input goes through Send, which runs frames
 * until the script is used up, so a test can read the table straight afterwards. Some tests load
 * their own short scripts in place of the shipped steps.
 */
using System.Numerics;
using Marvendal.Solitaire;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Games;
using Zorvik.Settings;
using Zorvik.Tests.Solitaire;
using Zorvik.Tests.Support;
using Zorvik.Tutorial;

namespace Zorvik.Tests.Tutorial;

/// <summary>The solitaire table and its tutorial on the match components, in tutorial mode, with the app's texts,
/// played through the scripted pointer.</summary>
public sealed class SolitaireTutorialTests : IDisposable
{
    private static readonly Vector2 Away = new(540, 60);

    private readonly MatchFixture _match;
    private readonly SolitaireManager _manager;
    private readonly SolitaireGameTutorial _tutorial;
    private readonly List<string> _problems = new();
    /// <summary>
    /// The same delegate instance is needed to unsubscribe in Dispose.
    /// </summary>
    private readonly Action<LogLevel, string> _capture;
    private readonly GameSO _solitaire = GameList.ByPlayName("solitaire")!.Config;

    public SolitaireTutorialTests()
    {
        _match = new MatchFixture();
        Localization.Reset();
        LanguageStartup.ForcedLanguage = null;
        Localization.Load(LanguageStartup.ContentDirectory);
        _capture = (level, line) => { if (level == LogLevel.Error) _problems.Add(line); };
        // Attached before the table and tutorial are built, so errors logged during building count
        // as well.
        Log.LineWritten += _capture;
        ScoreNumber.Root = null;
        // The deck is chosen when the table is created, so the tutorial flag is set first.
        _match.Session.SetTutorialState(true);
        _manager = SolitaireScene.BuildTable(TableKit.Scoring());
        _tutorial = SolitaireGameTutorial.Build(_solitaire, _manager);
        _match.Bus.Watch<GameSO>(GameEvent.OnStartGame).Watch(GameEvent.OnEndTutorial).Watch<WaitForAction>(GameEvent.OnTutorialAction);
        Host.Step(2);
    }

    /// <summary>
    /// The log handler, score root, card drag and localisation are static and would leak into the
    /// next test; a drag cut short by a failed assertion is one such leftover.
    /// </summary>
    public void Dispose()
    {
        Log.LineWritten -= _capture;
        ScoreNumber.Root = null;
        Card.ForgetDrag();
        Localization.Reset();
        _match.Dispose();
    }

    private HeadlessHost Host => _match.Host;
    private SolitaireRules Rules => _manager.Rules;
    /// <summary>
    /// Names the current step in failure messages. It needs a step to be current and throws when
    /// there is none.
    /// </summary>
    private string Source => _tutorial._currentStep!.Source;

    private void StartTutorial()
    {
        _match.SceneReady();
        Host.Step();
    }

    /// <summary>
    /// Three idle frames follow the input, so the table has time to react before control returns.
    /// The loop runs on the script's own pending count, so gestures of different lengths need no
    /// frame numbers from the caller.
    /// </summary>
    private void Send(Action<ScriptedInput> input)
    {
        input(Host.InputScript);
        Host.InputScript.Idle(3);
        while (Host.InputScript.Pending > 0) Host.Step();
    }

    /// <summary>
    /// Takes a code such as "5c" or "As", type first and suit last. Single makes a card that is
    /// missing or present twice a failure instead of a silent pick.
    /// </summary>
    private Card CardOf(string code)
    {
        Assert.True(SolitaireContent.TryParse(code, out var t));
        return Rules.AvailableCards.Single(c => c.Suit == t.suit && c.Type == t.type);
    }

    private void Drag(Card card, Vector2 to) => Send(s => s.Drag(SolitaireFixture.Grip(card), to, 6));

    /// <summary>Taps away from the table until the step moves on (the first tap may only finish the typing).</summary>
    private void TapThrough()
    {
        var shown = _tutorial.StepsShown;
        // Giving up after ten taps raises nothing here; PlayStep asserts afterwards that the step
        // has moved on.
        for (var i = 0; i < 10 && _tutorial.StepsShown == shown && _tutorial.IsRunning; i++)
        {
            Host.Step(10);
            Send(s => s.Tap(Away));
        }
    }

    /// <summary>Runs until the steps that wait for the deal have put their hand on the table.</summary>
    private SolitaireHandHint WaitForHand()
    {
        // The hand appears only once the deal has finished, so waiting for it also guarantees that
        // the cards lie where its From and To points are.
        Assert.True(Host.RunUntil(() => _tutorial._dragHand!.SceneObject.ActiveSelf, 600), $"{Source}: the hand never showed");
        return _tutorial._dragHand!;
    }

    /// <summary>Plays one step as a player would: taps a dialogue, does with the pointer what the hand shows, waits out a rule.</summary>
    private void PlayStep()
    {
        // Noted before acting, since the step's end is recognised by this number changing or, on
        // the last step, by the tutorial stopping.
        var shown = _tutorial.StepsShown;
        var step = _tutorial._currentStep!;
        switch (step.waitingForAction)
        {
            case WaitForAction.MoveCard:
                var hand = WaitForHand();
                // No interface element may lie over the hand's start. If the dim covered it, it
                // would catch the drag and the card would never be gripped, so the message reports
                // the dim's hole.
                var hit = Zorvik.Engine.UI.UISystem.Raycast(hand.From);
                Assert.True(hit == null, $"{step.Source}: {hit?.SceneObject.Name} at {hand.From} hole {_tutorial._dialogueBackground.Hole} open {_tutorial._dialogueBackground.HoleOpen}");
                Send(s => s.Drag(hand.From, hand.To, 6));
                break;
            case WaitForAction.DrawStockPile:
            case WaitForAction.Hint:
                // Both actions are a single press at the point where the hand starts: the stock in
                // one case, the hint button in the other.
                Send(s => s.Tap(WaitForHand().From));
                break;
            default:
                // A rule panel ends by itself and only needs time; other steps here are dialogues
                // that want taps.
                if (step.showRuleInfo) Host.RunUntil(() => _tutorial.StepsShown != shown || !_tutorial.IsRunning, 1200);
                else TapThrough();
                break;
        }
        Assert.True(_tutorial.StepsShown != shown || !_tutorial.IsRunning, $"{step.Source} did not end");
    }

    /// <summary>
    /// Leaves the numbered step shown but not played. PlayUntilStep(3) plays steps 1 and 2, and
    /// PlayUntilStep(1) plays nothing, as the first step is already up after the start.
    /// </summary>
    private void PlayUntilStep(int number)
    {
        while (_tutorial.IsRunning && _tutorial.StepsShown < number) PlayStep();
        Assert.Equal(number, _tutorial.StepsShown);
    }

    /// <summary>
    /// Ordinal sorting makes the text independent of deck order and of the machine's culture, so it
    /// can be compared with a fixed string such as "5♣ 6♦".
    /// </summary>
    private static string Usable(SolitaireRules rules) =>
        string.Join(" ", rules.AvailableCards.Where(c => c.IsUsable).Select(c => c.Label).Order(StringComparer.Ordinal));

    [Fact]
    public void The_authored_deck_deals_the_lessons_table_unshuffled_with_the_queen_of_hearts_on_top_of_the_stock()
    {
        // A null result means that the deck has no problem to report.
        Assert.Null(DeckSettingsSO.Problem(SolitaireScene.Content.Deck.ForcedDeck));
        StartTutorial();
        Assert.True(Host.RunUntil(() => _manager.IsReady, 600));
        // The top cards of the seven columns from left to right. They fix the lessons: 5♣ fits on
        // 6♦ in Column0, and A♠ can go up at once.
        Assert.Equal("6♦ A♠ 5♣ 3♥ K♠ 5♦ Q♣", string.Join(" ", Rules.TableauPiles.Select(p => p.GetTopCard()!.Label)));
        // The deal lays 1 + 2 + ... + 7 = 28 cards in the columns, which leaves 24 of 52.
        Assert.Equal(24, Rules.StockPile.Cards.Count);
        Assert.Equal("Q♥", Rules.StockPile.GetTopCard()!.Label);
        Assert.Empty(_tutorial.Problems);
        Assert.Equal(13, _tutorial._tutorialSteps.Count);
    }

    // The step numbers are those of solitaire/tutorial.json; the usable cards are those each lesson is about, and the
    // authored deck leaves them exactly the lesson's move, so no lesson can be played out of turn.
    [Theory]
    [InlineData(1, "", "")]
    [InlineData(3, "A♠", "A♠>Foundation")]
    [InlineData(4, "", "")]
    [InlineData(5, "5♣ 6♦", "5♣>Column0")]
    [InlineData(6, "6♦", "6♦>Column2")]
    [InlineData(7, "K♠", "K♠>Column0")]
    public void Each_lesson_lets_the_player_touch_only_its_cards_and_they_have_one_move(int step, string usable, string moves)
    {
        StartTutorial();
        // The lessons build on each other. 5♣ goes from Column2 onto 6♦ in Column0 and uncovers
        // 7♠; the run 6♦, 5♣ then goes onto 7♠, which empties Column0 for K♠.
        PlayUntilStep(step);
        Assert.True(Host.RunUntil(() => _manager.IsReady, 600));
        Assert.Equal(usable, Usable(Rules));
        Assert.False(Rules.CanDraw);
        // Asks the piles themselves which moves they would take, leaving out a card's own pile and
        // the stock. An ace fits on every empty foundation, so foundations share one name and
        // Distinct folds the four moves into one.
        var legal = Rules.AvailableCards.Where(c => c.IsMoveable)
            .SelectMany(c => Rules.AllPiles.Where(p => p != c.CurrentPile && p.Kind != Pile.PileType.Stock && p.CanAddCard(c))
                .Select(p => c.Label + ">" + (p.Kind == Pile.PileType.Foundation ? "Foundation" : p.Name)))
            .Distinct();
        Assert.Equal(moves, string.Join(" ", legal));
    }

    [Fact]
    public void In_the_ace_lesson_other_cards_do_not_move_and_the_stock_draws_nothing_until_the_ace_goes_up()
    {
        StartTutorial();
        PlayUntilStep(3);
        WaitForHand();
        var five = CardOf("5c");
        var six = CardOf("6d");
        // A legal move of two other cards (black five on red six) does nothing, by drag or double-click.
        Drag(five, SolitaireFixture.Target(six.CurrentPile!));
        // Two taps on the same spot, four idle frames apart, make the double-click.
        Send(s => s.Tap(SolitaireFixture.Grip(five)).Idle(4).Tap(SolitaireFixture.Grip(five)));
        Send(s => s.Tap(Rules.StockPile.Position));
        // The space key is tried as a second way to draw; the empty waste below shows that neither
        // it nor the tap worked.
        Send(s => s.Key(Key.Space));
        Assert.Equal(Rules.TableauPiles[2], five.CurrentPile);
        Assert.Empty(Rules.WastePile.Cards);
        Assert.Equal(3, _tutorial.StepsShown);
        // A tap on the dim while the step waits for the move does not move on either.
        Send(s => s.Tap(Away));
        Assert.Equal(3, _tutorial.StepsShown);
        // Refused gestures must not raise an action either, or a waiting step would take one of
        // them for its move.
        Assert.Empty(_match.Bus.Of(GameEvent.OnTutorialAction));

        var ace = CardOf("As");
        Drag(ace, Rules.FoundationPiles[0].Position);
        Assert.Equal(Rules.FoundationPiles[0], ace.CurrentPile);
        Assert.Equal(new[] { "OnTutorialAction MoveCard" }, _match.Bus.Of(GameEvent.OnTutorialAction));
        Assert.Equal(4, _tutorial.StepsShown);
        // 9♦ lay face down under the ace in Column1 and is turned up when the ace leaves.
        Assert.True(CardOf("9d").IsFaceUp);
    }

    [Fact]
    public void After_the_draw_of_the_drawing_lesson_a_second_click_on_the_stock_draws_nothing()
    {
        StartTutorial();
        PlayUntilStep(8);
        Send(s => s.Tap(WaitForHand().From));
        Assert.Equal("Q♥", Rules.WastePile.GetTopCard()!.Label);
        // The draw moves the tutorial on to step 9, so the further attempts are made after the
        // lesson has been left, when drawing must be closed.
        Assert.Equal(9, _tutorial.StepsShown);
        Send(s => s.Tap(Rules.StockPile.Position));
        Send(s => s.Key(Key.Space));
        Assert.Single(Rules.WastePile.Cards);
        Assert.False(Rules.CanDraw);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tutorial_plays_from_first_to_last_step_or_is_skipped_mid_lesson_and_gives_the_table_back(bool skip)
    {
        StartTutorial();
        var table = "";
        Hint? hint = null;
        while (_tutorial.IsRunning)
        {
            // Taken while the loop passes these steps, as later play and the real match change
            // both. At step 10 the hint lesson has just been played, and at step 11 the move it
            // suggested has been made.
            if (_tutorial.StepsShown == 10) hint = _manager.LastHint;
            if (_tutorial.StepsShown == 11) table = Rules.Describe();
            if (skip && _tutorial.StepsShown == 6)
            {
                WaitForHand();
                EventManager.GetEvent(GameEvent.SkipTutorial).Invoke();
                break;
            }
            PlayStep();
        }
        Assert.Equal(skip ? 6 : 13, _tutorial.StepsShown);
        Assert.Equal(skip, _tutorial.EndedEarly);
        // A skipped tutorial is stored as completed too, like one played to the end.
        Assert.Equal(1, StoredPrefs.GetInt(_solitaire.TutorialCompletedSettingKey!));
        Assert.False(_match.Session.IsInTutorial);
        Assert.Equal(1, _match.Bus.Count(GameEvent.OnEndTutorial));
        // Every lesson's move was made: the ace on a foundation, the run on the seven, the king and the queen in the emptied column.
        if (!skip) Assert.Contains("Column0:K♠,Q♥ | Column1:9♦ | Column2:3♣(down),7♠,6♦,5♣ | Column3:3♦(down),3♠(down),4♣(down),3♥", table);
        if (!skip) Assert.Contains("Foundation0:A♠ |", table);
        // The hint lesson's hint is the move its next step names: the queen of hearts onto the king of spades.
        if (!skip) Assert.Equal("Q♥ Column0", $"{hint!.card.Label} {hint.pile.Name}");
        // Nothing the lessons locked outlives the tutorial: no dim catching touches, time at 1, cards, stock and hint usable.
        Assert.False(_tutorial._dialogueBackground.CatchTouches);
        Assert.Equal(1f, Time.TimeScale);
        Assert.All(Rules.AvailableCards, c => Assert.True(c.IsUsable));
        Assert.True(Rules.CanDraw);
        Assert.True(_manager.HintAllowed);
        Assert.False(_tutorial._dragHand!.SceneObject.ActiveSelf);

        // The real match follows with a shuffled full deck, and the overlay is gone.
        Host.RunSeconds(GameManager.TutorialRestartDelaySeconds + 0.2f);
        Assert.Single(_match.Bus.Of(GameEvent.OnStartGame));
        // The new deal takes time, so the cards are checked only once the table is ready.
        Assert.True(Host.RunUntil(() => _manager.IsReady, 600));
        Assert.Equal(52, Rules.AvailableCards.Count);
        Assert.False(Rules.IsTutorial);
        // Compares the column tops with those of the authored deck, which a shuffled deal should
        // not reproduce.
        Assert.NotEqual("6♦ A♠ 5♣ 3♥ K♠ 5♦ Q♣", string.Join(" ", Rules.TableauPiles.Select(p => p.GetTopCard()!.Label)));
        Assert.False(_tutorial._tutorialContainer.ActiveSelf);
        Assert.Empty(_problems);
    }

    [Fact]
    public void A_tap_during_a_rule_panel_does_not_move_on_and_the_panel_moves_on_once()
    {
        StartTutorial();
        PlayUntilStep(11);
        Assert.True(_tutorial.IsRuleShowing);
        for (var i = 0; i < 5; i++) Send(s => s.Tap(Away));
        Assert.Equal(11, _tutorial.StepsShown);
        Assert.True(Host.RunUntil(() => _tutorial.StepsShown == 12, 600));
        // Half a second more shows that the taps made during the panel were not kept to dismiss
        // the next step.
        Host.RunSeconds(0.5f);
        Assert.Equal(12, _tutorial.StepsShown);
    }

    /// <summary>
    /// Each row pairs the awaited action with a step that leaves it impossible. The action's name
    /// is checked against the parsed step, so a row cannot pass with a step that waits for
    /// something else.
    /// </summary>
    public static TheoryData<string, string> Stuck => new()
    {
        // Every card locked: no move can come.
        { "MoveCard", """{"showDialogue": true, "dialogueToShow": "Move!", "waitingForAction": "MoveCard", "functionsOnStep": ["InitializeTutorial"]}""" },
        // The hint button stays locked.
        { "Hint", """{"showDialogue": true, "dialogueToShow": "Hint!", "waitingForAction": "Hint", "functionsOnStep": ["ActivateCards"]}""" },
        // Drawing stays off.
        { "DrawStockPile", """{"showDialogue": true, "dialogueToShow": "Draw!", "waitingForAction": "DrawStockPile", "functionsOnStep": [{"call": "ToggleDrawPile", "argument": false}]}""" },
    };

    [Theory]
    [MemberData(nameof(Stuck))]
    public void A_step_waiting_for_an_action_the_table_can_no_longer_raise_ends_the_tutorial_cleanly(string action, string step)
    {
        // In this raw string single braces are JSON and only the doubled ones insert the step. The
        // step after it would raise the counter to 2 if the stuck one were passed.
        _tutorial.LoadSteps(TutorialScript.Parse("solitaire/stuck.json", $$"""{"steps": [{{step}}, {"showDialogue": true, "dialogueToShow": "Never shown"}]}"""));
        StartTutorial();
        Assert.Equal(action, _tutorial._currentStep!.waitingForAction.ToString());
        // The deal itself does not count as stuck: the step waits for it.
        Host.RunSeconds(1.5f);
        // The check for a stuck step must hold off during the deal, when no card can move anyway;
        // only after it may the tutorial end early.
        Assert.True(_tutorial.IsRunning);
        Assert.True(Host.RunUntil(() => !_tutorial.IsRunning, 600));
        Assert.True(_tutorial.EndedEarly);
        Assert.Equal(1, _tutorial.StepsShown);
        Assert.All(Rules.AvailableCards, c => Assert.True(c.IsUsable));
        Host.RunSeconds(GameManager.TutorialRestartDelaySeconds + 0.2f);
        Assert.Single(_match.Bus.Of(GameEvent.OnStartGame));
    }

    [Fact]
    public void A_step_that_opens_drawing_right_after_a_draw_gets_its_draw()
    {
        _tutorial.LoadSteps(TutorialScript.Parse("solitaire/draws.json", """
            {"steps": [
              {"showDialogue": true, "dialogueToShow": "Draw", "waitingForAction": "DrawStockPile", "functionsOnStep": [{"call": "ToggleDrawPile", "argument": true}, {"call": "HighlightCards", "argument": "Stock"}]},
              {"showDialogue": true, "dialogueToShow": "Again", "waitingForAction": "DrawStockPile", "functionsOnStep": [{"call": "ToggleDrawPile", "argument": true}, {"call": "HighlightCards", "argument": "Stock"}]},
              {"showDialogue": true, "dialogueToShow": "Done"}
            ]}
            """));
        StartTutorial();
        Assert.True(Host.RunUntil(() => _manager.IsReady, 600));
        Host.Step(2);
        Send(s => s.Tap(Rules.StockPile.Position));
        Assert.Equal(2, _tutorial.StepsShown);
        // The first draw ends step 1, and step 2 switches drawing on at once. What the draw closes
        // must not undo that, or the second tap would find the stock locked.
        Assert.True(Rules.CanDraw);
        Send(s => s.Tap(Rules.StockPile.Position));
        Assert.Equal(3, _tutorial.StepsShown);
        Assert.Equal(2, Rules.WastePile.Cards.Count);
    }

    [Fact]
    public void A_step_naming_an_unknown_card_or_place_is_reported_and_skipped()
    {
        // Cleared first, so that the count below covers this script alone.
        _tutorial.Problems.Clear();
        _tutorial.LoadSteps(TutorialScript.Parse("solitaire/bad.json", """
            {"steps": [
              {"showDialogue": true, "dialogueToShow": "a", "functionsOnStep": [{"call": "HighlightCards", "argument": "As, Zz"}]},
              {"showDialogue": true, "dialogueToShow": "b", "functionsOnStep": [{"call": "ShowDragHint", "argument": "As > Column9"}]},
              {"showDialogue": true, "dialogueToShow": "c", "waitingForAction": "Swipe"},
              {"showDialogue": true, "dialogueToShow": "d", "functionsOnStep": [{"call": "HighlightCards", "argument": "Ks, Column0"}]}
            ]}
            """));
        // The script is checked when loaded, so the tutorial need not be started. Each of the
        // first three steps holds one mistake, and a single bad name among good ones, as in "As,
        // Zz", is enough to reject a step.
        Assert.Equal(3, _tutorial.Problems.Count);
        Assert.Contains("solitaire/bad.json: step 1: call 'HighlightCards' names 'Zz'", _tutorial.Problems[0]);
        Assert.Contains("solitaire/bad.json: step 2: call 'ShowDragHint' names 'Column9'", _tutorial.Problems[1]);
        Assert.Contains("solitaire/bad.json: step 3: waits for the action 'Swipe'", _tutorial.Problems[2]);
        // Only the fourth step remains, which names a known card and a known column.
        Assert.Single(_tutorial._tutorialSteps);
    }
}
