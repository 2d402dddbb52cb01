using Zorvik.Backend;
using Zorvik.Engine;

namespace Zorvik.Ui.Menus;

/// <summary>Back in the menu after a tournament match, opens the results so the player sees the match pending
/// and then ranked.</summary>
public sealed class ResultsAfterMatch : Component
{
    /// <summary>The results popup.</summary>
    public ResultsPopup? _results;
    private bool _done;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_done) return;
        var session = SessionManager.Instance;
        if (session == null || !session.TakeResultsRequest()) { _done = session != null && StartupManager.Instance?.StartupFinished != false; return; }
        _done = true;
        _results?.Open();
    }
}
