namespace Zorvik.Ui.Menus;

/// <summary>What choosing a tournament leads to first.</summary>
public enum EntryStep
{
    /// <summary>The notice of a first cash game.</summary>
    FirstCashGamePopup,
    /// <summary>The tournament's confirmation popup.</summary>
    VerificationPopup,
    /// <summary>The entry itself (check, join).</summary>
    Enter,
}
