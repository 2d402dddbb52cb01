using System.Numerics;
using Zorvik.Core;

namespace Marvendal.Solitaire;

/// <summary>What the rules tell the scene: points to send, quest reports, effects to play and the two ends the
/// position can reach. The rules decide; the receiver scores, animates and runs the timed sequences.</summary>
public interface ISolitaireFeedback
{
    /// <summary>Points of a scoring entry: floating at a canvas position, or the forced-update form when null.</summary>
    void Score(SolitaireScoringSettingsSO.ScoringInfo entry, int points, Vector2? position);

    /// <summary>A quest report with progress 1.</summary>
    void Quest(QuestType type, QuestData data);

    /// <summary>A tableau pile's face-up cards jump one after the other.</summary>
    void Wave(Pile pile);

    /// <summary>A card reached a foundation for the first time: stars and a glow.</summary>
    void FirstOnFoundation(Card card, Pile foundation);

    /// <summary>A foundation holds 13 cards for the first time: the king effect on the card just added.</summary>
    void FoundationCompleted(Pile foundation, Card card);

    /// <summary>The position is won: the automatic finish should start.</summary>
    void WinDetected();

    /// <summary>The position has no meaningful move left.</summary>
    void NoMoreMovesDetected();

    /// <summary>A player action a tutorial waits for (only raised during a tutorial).</summary>
    void TutorialAction(SolitaireAction action);
}
