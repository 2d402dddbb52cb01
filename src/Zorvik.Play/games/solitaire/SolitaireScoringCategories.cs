using System.ComponentModel;
using Zorvik.Core;

namespace Marvendal.Solitaire;

/// <summary>Score categories of solitaire; the descriptions are keys of the "General_Game" table.</summary>
public enum SolitaireScoringCategories
{
    [Description("SCORING_SOLITAIRETABLEAU")] Tableau = 0,
    [Description("SCORING_SOLITAIREDRAW")] Stock = 1,
    [Description("SCORING_SOLITAIREFOUNDATION")] Foundation = 2,
    [Description("SCORING_LOSTPOINTS")] Malus = 3,
    [Description("SCORING_TIMELEFT")] Time = 4,
}
