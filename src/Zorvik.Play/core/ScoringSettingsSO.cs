using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Core;

/// <summary>A game's scoring configuration over its category enumeration: the rules, the floating-number templates,
/// and the only way games add points (the four SendScore forms).</summary>
public abstract class ScoringSettingsSO<T> : SerializableConfigAsset where T : struct, Enum
{
    /// <summary>One scoring rule: a category and its points (negative for a malus).</summary>
    public sealed class ScoringInfo
    {
        /// <summary>The category the points go to.</summary>
        public T scoringCategory;
        /// <summary>Points of the rule.</summary>
        public int scoreToAdd;

        /// <summary>Creates an empty rule (for content loading).</summary>
        public ScoringInfo() { }

        /// <summary>Creates a rule.</summary>
        public ScoringInfo(T category, int points)
        {
            scoringCategory = category;
            scoreToAdd = points;
        }
    }

    /// <summary>Floating-number template for 1 point or more.</summary>
    public Template? _positiveScoreVFX { get; init; }
    /// <summary>Floating-number template for 0 points or fewer.</summary>
    public Template? _negativeScoreVFX { get; init; }

    /// <summary>Floating-number template for 1 point or more.</summary>
    public Template? PositiveScoreVFX => _positiveScoreVFX;
    /// <summary>Floating-number template for 0 points or fewer.</summary>
    public Template? NegativeScoreVFX => _negativeScoreVFX;

    /// <summary>Resets the score and lists every category with 0 points, in the enumeration's order.</summary>
    public void Initialize()
    {
        EventManager.GetEvent(GameEvent.ResetScore).Invoke();
        var add = EventManager.GetEvent<string, int>(GameEvent.OnAddScore);
        foreach (var value in Enum.GetValues<T>()) add.Invoke(EnumUtils.GetDescription(value), 0);
        Log.Info("<color=lime>Scoring initialized..</color>");
    }

    /// <summary>Adds the rule's points and shows a floating number at the world position.</summary>
    public void SendScore(ScoringInfo info, Vector3 position) => SendFloating(info, info.scoreToAdd, position);

    /// <summary>Adds computed points to the rule's category and shows a floating number at the world position.</summary>
    public void SendScore(ScoringInfo info, int scoreToSend, Vector3 position) => SendFloating(info, scoreToSend, position);

    /// <summary>Adds the rule's points and refreshes the HUD's score one frame later.</summary>
    public void SendScore(ScoringInfo info) => _ = SendForced(info, info.scoreToAdd);

    /// <summary>Adds computed points to the rule's category and refreshes the HUD's score one frame later.</summary>
    public void SendScore(ScoringInfo info, int scoreToSend) => _ = SendForced(info, scoreToSend);

    /// <summary>Spawns a floating number under the HUD: the positive template for 1 or more, the negative one otherwise.</summary>
    public ScoreNumber? DisplayScore(int scoreToSend, Vector3 position)
    {
        var template = scoreToSend >= 1 ? _positiveScoreVFX : _negativeScoreVFX;
        if (template == null) return null;
        var number = PoolHelper.Reuse<ScoreNumber>(template, ScoreNumber.Root);
        if (number == null)
        {
            Log.Once("score-template-" + template.Name, LogLevel.Error, $"<color=red>Floating-number template '{template.Name}' has no ScoreNumber.</color>");
            return null;
        }
        number.Initialize(scoreToSend, position);
        return number;
    }

    private void SendFloating(ScoringInfo info, int points, Vector3 position)
    {
        var category = EnumUtils.GetDescription(info.scoringCategory);
        Log.Info("Sending score with floating text.." + category + " | " + points);
        EventManager.GetEvent<string, int>(GameEvent.OnAddScore).Invoke(category, points);
        DisplayScore(points, position);
    }

    private static async Task SendForced(ScoringInfo info, int points)
    {
        try
        {
            var category = EnumUtils.GetDescription(info.scoringCategory);
            Log.Info("Sending score with force update.." + category + " | " + points);
            EventManager.GetEvent<string, int>(GameEvent.OnAddScore).Invoke(category, points);
            await NextFrame.Yield();
            EventManager.GetEvent(GameEvent.RequestForceUpdateScore).Invoke();
        }
        catch (Exception e) { Log.Error($"Score update failed: {e}"); }
    }
}
