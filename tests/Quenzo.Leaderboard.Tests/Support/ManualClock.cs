namespace Quenzo.Leaderboard.Tests.Support;

/// <summary>A clock that stands still until a test moves it.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    DateTimeOffset now = start;

    public DateTimeOffset Now
    {
        get => now;
        set => now = value;
    }

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;

    /// <summary>A Wednesday at noon UTC, in the middle of the week that ends on Friday 2026-03-06.</summary>
    public static DateTimeOffset MidWeek => new(2026, 3, 4, 12, 0, 0, TimeSpan.Zero);
}
