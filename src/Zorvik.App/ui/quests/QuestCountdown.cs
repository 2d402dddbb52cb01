using System.Globalization;
using Zorvik.Backend;

namespace Zorvik.Ui.Quests;

/// <summary>The time left before the daily quests (next UTC midnight) or the weekly quests (next Monday, 00:00 UTC)
/// are renewed, and its text: "hh:mm:ss" under a day, "{d}D hh:mm:ss" otherwise.</summary>
public static class QuestCountdown
{
    /// <summary>The reset after now (UTC) for the kind of quest.</summary>
    public static DateTime Target(DateTime nowUtc, Quest.QuestType type)
    {
        var tomorrow = nowUtc.Date.AddDays(1);
        if (type == Quest.QuestType.Daily) return tomorrow;
        // Sunday = 0 … Saturday = 6: the next Monday after today (tomorrow on a Sunday, a week on a Monday).
        return tomorrow.AddDays((1 - (int)tomorrow.DayOfWeek + 7) % 7);
    }

    /// <summary>The text of the time left until the reset.</summary>
    public static string Text(DateTime nowUtc, Quest.QuestType type) => Format(Target(nowUtc, type) - nowUtc);

    /// <summary>"07:05:09" under 24 hours, "3D 04:00:00" from a day on; never negative.</summary>
    public static string Format(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        var hms = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", left.Hours, left.Minutes, left.Seconds);
        return left.TotalHours < 24 ? hms : string.Format(CultureInfo.InvariantCulture, "{0}D {1}", left.Days, hms);
    }
}
