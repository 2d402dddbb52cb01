using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Account;

namespace Zorvik.Ui.Menus;

/// <summary>A match's leaderboard: every participant in a recycled list and a fixed row with the player's own
/// placing. The rankings of the last match shown are kept, so reopening it sends no request.</summary>
public sealed class LeaderboardPopup : Popup
{
    /// <summary>The list's scroll view and its recycling list.</summary>
    public ScrollView? _leaderboardScroll;
    /// <summary>The recycled list.</summary>
    public RecyclingList? _list;
    /// <summary>The list's data.</summary>
    public LeaderboardScrollViewController _scrollViewController = new();
    /// <summary>The player's own row.</summary>
    public RankingContainerUI? _ownRanking;
    /// <summary>Shown when the ranking could not be read.</summary>
    public Text? _emptyNotice;
    /// <summary>The match shown.</summary>
    public MatchResult? _currentMatch;
    /// <summary>Its rankings.</summary>
    public List<Ranking> _currentRankings = new();

    /// <summary>Ranking requests so far.</summary>
    public int Requests { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        if (_list != null) _list.DataSource = _scrollViewController;
    }

    /// <summary>Opens the leaderboard of a match, asking for its ranking unless it is the match shown last.</summary>
    public async Task Show(MatchResult match)
    {
        if (_currentMatch == null || _currentMatch.match_id != match.match_id) await DisplayRankings(match);
        base.Show();
        _scrollViewController.SetRankingData(_currentRankings.ToList());
        if (_list != null) { _list.DataSource = _scrollViewController; _list.ReloadData(); }
        _leaderboardScroll?.ScrollToTop();
        _emptyNotice?.SceneObject.SetActive(_currentRankings.Count == 0);
    }

    /// <summary>Reads the ranking and fills the player's row; a player not in it sees the row cleared. Entries
    /// without a player are left out and logged once.</summary>
    public async Task DisplayRankings(MatchResult match)
    {
        EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(true);
        try
        {
            _currentMatch = match;
            Requests++;
            var answer = await DAOMatches.Instance!.GetMatchRanking(match.match_id);
            var rankings = (answer ?? Array.Empty<Ranking>()).ToList();
            if (rankings.RemoveAll(r => r == null) > 0)
                Log.Once("ranking-null-" + match.match_id, LogLevel.Warning, $"The ranking of match {match.match_id} holds empty entries; they are left out");
            _currentRankings = rankings;
            var me = AccountManager.Instance?.CurrentAccount?.id;
            var i = me == null ? -1 : rankings.FindIndex(r => r.id == me);
            if (_ownRanking != null)
            {
                if (i >= 0) _ownRanking.Initialize(rankings[i], i + 1, true);
                else _ownRanking.Clear();
            }
            await NextFrame.Yield();
        }
        finally { EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(false); }
    }
}
