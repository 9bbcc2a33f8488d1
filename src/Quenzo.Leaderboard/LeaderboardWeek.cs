namespace Quenzo.Leaderboard;

/// <summary>Leaderboard weeks end on Friday at 00:00 UTC; a week is named by the date of that Friday.</summary>
public static class LeaderboardWeek
{
    /// <summary>The Friday on which the week holding <paramref name="instant"/> ends.
    /// Friday 00:00:00 itself already belongs to the next week.</summary>
    public static DateOnly EndOf(DateTimeOffset instant)
    {
        var day = DateOnly.FromDateTime(instant.UtcDateTime);
        var ahead = ((int)DayOfWeek.Friday - (int)day.DayOfWeek + 7) % 7;
        return day.AddDays(ahead == 0 ? 7 : ahead);
    }

    public static DateOnly Previous(DateOnly weekEnd) => weekEnd.AddDays(-7);

    internal static string Key(DateOnly weekEnd) => weekEnd.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
}
