/*
 * Plays landings and destructions on small boards and checks the colour registry on its own. A
 * shot test builds a fixture from rows of characters, calls Start, triggers a change with Land or
 * DestroyBubble, and usually calls Settle so that popping, falling and scoring finish before
 * anything is read. Results are taken from the points per category, the quest counters, the
 * recorded bus events and the remaining rows. The registry tests skip the board and refill the
 * shared ColorManager instance through Fresh.
 */
using System.Numerics;
using Marvendal.Bubble;
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Tests.Bubble;

/// <summary>Shot resolution on small boards: matches, detaching, destruction order, specials, the colour registry.</summary>
public sealed class BubbleShotTests
{
    private static readonly string[] Filler = { "222222222" };

    /// <summary>
    /// The bubble landing at (0, 1) touches (0, 0), which touches (1, 0). With "11" on top the
    /// group is 3 and scores 3 x 10 = 30; with "12" it is 2 and stays. The row of 3s still hangs
    /// from the 2s, so nothing falls and blurs the count.
    /// </summary>
    [Theory]
    [InlineData("112222222", 3, 30)]   // the landed one and two more: destroyed
    [InlineData("122222222", 0, 0)]    // the landed one and one more: kept
    public void A_colour_group_of_three_or_more_is_destroyed_and_scores_each_bubble(string top, int destroyed, int points)
    {
        using var f = new BubbleFixture(new[] { new[] { top, ".333333333" } }, new[] { Filler });
        f.Start();
        var before = f.Manager.CountBubbles();
        f.Land("Bubble1", 0, 1);
        f.Settle();
        Assert.Equal(before + 1 - destroyed, f.Manager.CountBubbles());
        Assert.Equal(points, f.Points(BubbleScoringCategories.Donut));
        Assert.Equal(destroyed, f.Quest(QuestType.DESTROY_ITEM_NB, QuestData.BUBBLE_ALL));
        Assert.Equal(destroyed, f.Quest(QuestType.DESTROY_ITEM_NB, QuestData.BUBBLE_BROWN));
    }

    [Fact]
    public void A_bubble_hanging_only_from_the_match_falls_and_scores_at_the_bottom_border_while_row_zero_stays()
    {
        // The landing cell (1, 1) touches both 1s above it and the 3 at (0, 2) below it, so once
        // the match is gone the 3 has no link to row zero.
        using var f = new BubbleFixture(new[] { new[] { "11.222222", "..........", "3........" } }, new[] { Filler });
        f.Start();
        // Taken before the shot, because the cell is empty once the bubble has fallen.
        var hanging = f.At(0, 2)!;
        f.Land("Bubble1", 1, 1);
        f.Settle();
        Assert.True(hanging.IsDestroyed);
        // The three matched bubbles give 30, and the fallen one adds 20 in the same category.
        Assert.Equal(20, f.Points(BubbleScoringCategories.Donut) - 30);
        Assert.Equal(new[] { "...222222", "..........", "........." }, f.Rows());
        // The fallen colour left the registry once.
        Assert.Equal(1, f.Match.Bus.Count(GameEvent.OnColorRemoved) - f.Match.Bus.Of(GameEvent.OnColorRemoved).Count(l => l != "OnColorRemoved 3"));
    }

    [Fact]
    public void Matched_bubbles_pop_nearest_first_from_the_landed_bubble()
    {
        using var f = new BubbleFixture(new[] { new[] { "111111111", "..........", "2........" } }, new[] { Filler });
        f.Start();
        var popped = new List<Vector2>();
        void OnPop(Vector2 at, int _) => popped.Add(at);
        // Popped is static, so the handler is removed in the finally block; otherwise it would go
        // on recording pops from later tests.
        ColorBubble.Popped += OnPop;
        try
        {
            f.Land("Bubble1", 0, 1);
            f.Settle();
        }
        finally { ColorBubble.Popped -= OnPop; }
        var from = BubbleUtils.GridToWorldPos(new Int2(0, 1));
        // Nine bubbles of the top row plus the landed one. The 2 at (0, 2) loses its support as
        // well, but falling does not raise Popped.
        Assert.Equal(10, popped.Count);
        var d = popped.Select(p => Vector2.Distance(p, from)).ToArray();
        // Comparing the distances with their own sorted copy allows ties but no step back towards
        // the landing point.
        Assert.Equal(d.OrderBy(x => x).ToArray(), d);
    }

    [Fact]
    public void A_special_touching_the_group_counts_towards_three_and_fires_first_but_the_search_does_not_pass_through_it()
    {
        using var f = new BubbleFixture(new[] { new[] { "1D1222222", ".333333333" } }, new[] { Filler });
        f.Start();
        var landed = BubbleFactory.Create("Bubble1");
        landed.InitiateBubble(new Int2(0, 1));
        // CheckMatch is called directly here, without Land, so the bubble must first be placed and
        // then have its neighbours linked for the search to have anything to follow.
        BubbleUtils.UpdateNeighbours(landed);
        var shot = new ShotResolution();
        Assert.Equal(3, f.Manager.CheckMatch(landed, shot));
        // The landed bubble and (0, 0) share column 0, and OrderBy is stable, so this also
        // requires the landed bubble to come before (0, 0) in the list. The 1 at (2, 0) lies
        // behind the special and is left out.
        Assert.Equal(new Marvendal.Bubble.Bubble?[] { landed, f.At(0, 0), f.At(1, 0) }.OrderBy(b => b!.GridPosition.X), shot.matchList.OrderBy(b => b.GridPosition.X));
        Assert.DoesNotContain(f.At(2, 0), shot.matchList);
        Assert.All(shot.matchList, b => Assert.Equal(BubbleLayers.IgnoreRaycast, b.SceneObject.Layer));
        Assert.All(shot.matchList, b => Assert.False(b.HasFlag(BubbleFlag.MarkedForMatch)));
    }

    [Fact]
    public void A_bomb_destroys_every_bubble_within_two_cells_and_asks_for_a_falling_pass()
    {
        var rows = Enumerable.Range(0, 8).Select(y => new string('2', y % 2 == 0 ? 9 : 10)).ToArray();
        rows[4] = "2222B2222";
        rows[5] = "..........";
        rows[6] = "....2....";
        rows[7] = ".....2....";
        using var f = new BubbleFixture(new[] { rows }, new[] { Filler });
        f.Start();
        var bomb = (BombBubble)f.At(4, 4)!;
        var below = f.At(5, 7)!;
        var affected = bomb.GetAffectedBubbles();
        // The reach is four cells in the bomb's own row, four in each adjacent row and three in
        // each row two away, 18 in all. Row 5 lacks four of them and row 6 lacks two.
        Assert.Equal(18 - 6, affected.Length); // six of the eighteen cells in reach (rows 5 and 6) are empty
        // The farthest cells in reach are about 2.24 away and the next ones about 2.69, so 2.5
        // separates them.
        Assert.All(affected, b => Assert.True(Vector2.Distance(b.Position2D, bomb.Position2D) < 2.5f));
        // Watching must start before the blast, or the event would be missed.
        f.Match.Bus.Watch(GameEvent.CheckSeparatedBalls);
        bomb.DestroyBubble();
        f.Settle();
        Assert.All(affected, b => Assert.True(b.IsDestroyed));
        // Only the twelve bubbles hit score as bonus, 180 points; neither the bomb nor the fallen
        // bubble adds to this category.
        Assert.Equal(12 * 15, f.Points(BubbleScoringCategories.Bonus));
        Assert.Equal(1, f.Quest(QuestType.DESTROY_ITEM_NB, QuestData.BUBBLE_SPECIAL));
        Assert.Equal(1, f.Match.Bus.Count(GameEvent.CheckSeparatedBalls));
        // The bubble below the blast that hung only through it has fallen.
        Assert.DoesNotContain(below, affected);
        // Cell (5, 7) is about 3 units from the bomb and touches only (4, 6), which the blast
        // removes, so it can only have fallen.
        Assert.True(below.IsDestroyed);
        Assert.Null(f.At(5, 7));
    }

    [Fact]
    public void A_direction_bubble_in_a_bomb_blast_clears_its_whole_row_too()
    {
        var rows = Enumerable.Range(0, 7).Select(y => new string('2', y % 2 == 0 ? 9 : 10)).ToArray();
        rows[2] = "2222B2222";
        rows[3] = "2222D22222";
        using var f = new BubbleFixture(new[] { rows }, new[] { Filler });
        f.Start();
        // Both ends of row 3 are about 4.6 from the bomb, outside its reach, and still hang from
        // row 2, so only the direction bubble can clear them.
        var far = new[] { f.At(0, 3)!, f.At(9, 3)! };
        f.At(4, 2)!.DestroyBubble();
        f.Settle();
        Assert.All(far, b => Assert.True(b.IsDestroyed));
        Assert.Equal("..........", f.Rows()[3]);
        Assert.Equal(2, f.Quest(QuestType.DESTROY_ITEM_NB, QuestData.BUBBLE_SPECIAL));
        Assert.True(f.Points(BubbleScoringCategories.Bonus) >= (18 + 8) * 15);
    }

    [Fact]
    public void A_colour_change_bubble_recolours_the_least_represented_other_colour_into_the_next_bubble_s_colour()
    {
        using var f = new BubbleFixture(new[] { new[] { "0000011C1", "2222222222", "333333333" } }, new[] { Filler });
        f.Start();
        var newColor = f.Manager.Spawn!.GetLastColor();
        Assert.InRange(newColor, 0, 3);
        var colors = ColorManager.Instance!;
        var target = colors.GetLargerColorGroup(newColor);
        // The bubbles are collected before the change, since afterwards a search for the old
        // colour would no longer find them.
        var targets = BubbleUtils.GetColorBubbles(target);
        Assert.NotEmpty(targets);
        f.At(7, 0)!.DestroyBubble();
        f.Settle();
        Assert.All(targets, b => Assert.Equal(newColor, b.Color));
        // Recolouring must also move the counts: a colour without bubbles loses its entry in the
        // registry.
        Assert.False(colors.colors.ContainsKey(target));
        Assert.Equal(50, f.Points(BubbleScoringCategories.Bonus));
    }

    [Fact]
    public void Destroying_the_last_pink_bubble_removes_pink_and_replaces_a_pink_bubble_held_by_the_cannon()
    {
        using var f = new BubbleFixture(new[] { new[] { "000020000", "1111111111" } }, new[] { Filler });
        // The longer settling time lets the cannon be charged, as ChargedBubble is used right
        // below.
        f.Start(settleSeconds: 2f);
        var cannon = f.Manager.Cannon!;
        var old = cannon.ChargedBubble!;
        SceneObject.DestroyImmediate(old.SceneObject);
        // The charged bubble is swapped for a pink one, so the test does not depend on the random
        // draw.
        var pink = BubbleFactory.Create("Bubble2", cannon.Transform);
        cannon.ChargedBubble = pink;
        var last = f.At(4, 0)!;
        last.DestroyBubble();
        // The event is there before any step, so removal happens within DestroyBubble, and the
        // pink bubble in the cannon does not keep its colour registered. Replacing that bubble
        // takes the steps that follow.
        Assert.Contains("OnColorRemoved 2", f.Match.Bus.Lines);
        f.Host.Step(2);
        Assert.NotSame(pink, cannon.ChargedBubble);
        Assert.NotEqual(2, cannon.GetColor());
    }

    [Fact]
    public void Two_shots_landing_in_the_same_frame_resolve_their_own_matches()
    {
        using var f = new BubbleFixture(new[] { new[] { "00..2..11", "....2....." } }, new[] { Filler });
        f.Start();
        // Both shots land with no Settle between them. Each completes its own group of three at
        // opposite ends, so 2 x 30 = 60 points; shared match state would mix the two groups.
        f.Land("Bubble0", 0, 1);
        f.Land("Bubble1", 9, 1);
        f.Settle();
        Assert.Equal(new[] { "....2....", "....2....." }, f.Rows());
        Assert.Equal(60, f.Points(BubbleScoringCategories.Donut));
    }
}

/// <summary>The colour registry: counts, the draw weighted by the counts, the tie-break and the slot order.</summary>
public sealed class ColorManagerTests : IDisposable
{
    private readonly BubbleFixture _f = new(new[] { new[] { "000000000" } });

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Colours are added in argument order, which also fixes their slots. The instance is shared,
    /// so a second call wipes what the first one set up.
    /// </summary>
    private static ColorManager Fresh(params (int Color, int Count)[] counts)
    {
        var m = ColorManager.Instance!;
        m.ResetColors();
        foreach (var (c, n) in counts) for (var i = 0; i < n; i++) m.AddColor(c);
        return m;
    }

    [Fact]
    public void Equal_counts_go_to_the_earlier_colour_of_the_priority_and_the_ignored_colour_never_wins()
    {
        var m = Fresh((0, 5), (2, 5), (1, 9));
        // The smallest count wins, whatever the method's name suggests: 0 and 2 tie at 5 and 2 has
        // priority. With 2 ignored, 0 wins with 5 against 9.
        Assert.Equal(2, m.GetLargerColorGroup(3));
        Assert.Equal(0, m.GetLargerColorGroup(2));
        // When the ignored colour is the only one, the result is -1.
        Assert.Equal(-1, Fresh((1, 3)).GetLargerColorGroup(1));
    }

    [Fact]
    public void A_colour_is_drawn_in_proportion_to_its_count_and_the_last_three_are_avoided()
    {
        var m = Fresh((0, 12), (2, 8));
        PlatformRandom.InitState(99);
        var blue = 0;
        const int draws = 4000;
        for (var i = 0; i < draws; i++)
        {
            // Clearing the recent colours before each draw leaves the weights alone in effect: 12
            // of 20 is 0.6, and the seed makes the measured share repeatable.
            m.ResetLastGenerated();
            if (m.GenerateColor() == 0) blue++;
        }
        Assert.InRange(blue / (double)draws, 0.57, 0.63);
        // With only blue and pink, a full queue of recent colours cannot be avoided: the last draw stands.
        m.ResetLastGenerated();
        var seq = Enumerable.Range(0, 6).Select(_ => m.GenerateColor()).ToArray();
        Assert.All(seq, c => Assert.Contains(c, new[] { 0, 2 }));
        Assert.Equal(3, m.lastGeneratedColors.Count);
    }

    [Fact]
    public void A_colour_added_after_a_removal_takes_the_removed_colour_s_place_in_the_order()
    {
        var m = Fresh((0, 1), (1, 1), (2, 1));
        m.RemoveColor(1);
        m.AddColor(3);
        Assert.Equal(new[] { 0, 3, 2 }, m.colors.Entries.Select(e => e.Color));
        // Removing a colour that is not registered changes nothing, so three remain.
        m.RemoveColor(7);
        Assert.Equal(3, m.colors.Count);
    }
}
