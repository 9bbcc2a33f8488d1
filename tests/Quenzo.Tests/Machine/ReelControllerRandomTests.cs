/*
 * Checks two random sources: one seeded from a GUID, and a scripted one that returns queued values
 * before it draws from its seed.
 */
using Quenzo.Platform;

namespace Quenzo.Tests.Machine;

public class RandomTests
{
    /// <summary>
    /// The first 32 bits are read as a signed int, so ffffffff gives -1; the second row shows that
    /// the later digits do not count.
    /// </summary>
    [Theory]
    [InlineData("ffffffff-0000-0000-0000-000000000000", -1)]
    [InlineData("00000001-ffff-ffff-ffff-ffffffffffff", 1)]
    [InlineData("7fffffff-0000-0000-0000-000000000000", int.MaxValue)]
    [InlineData("80000000-0000-0000-0000-000000000000", int.MinValue)]
    public void The_seed_is_the_first_eight_hex_digits_as_a_twos_complement_integer(string guid, int seed) =>
        Assert.Equal(seed, GuidRandomSource.SeedFrom(Guid.Parse(guid)));

    [Fact]
    public void RandNumber_keeps_to_low_inclusive_high_exclusive()
    {
        var r = new GuidRandomSource();
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            Assert.Equal(0, r.RandNumber(0, 1));
            // Draws run from 0 to 11 and the added 1 makes them 1 to 12; with 2000 draws it is all
            // but certain that each value turns up.
            seen.Add(r.RandNumber(0, 12) + 1);
        }
        Assert.Equal(Enumerable.Range(1, 12), seen.Order());
    }

    [Fact]
    public void Queued_values_come_first_and_are_checked_against_the_calls_range()
    {
        var r = new ScriptedRandomSource(seed: 5);
        r.Enqueue(3, "first");
        // Queuing 12 succeeds and drawing it throws, because the high bound is exclusive. The
        // exception carries the label given here, to show which queued value was wrong.
        r.Enqueue(12, "second");
        Assert.Equal(3, r.RandNumber(0, 12));
        var e = Assert.Throws<QueuedValueOutOfRangeException>(() => r.RandNumber(0, 12));
        Assert.Equal((12, 0, 12, "second"), (e.Value, e.Low, e.High, e.Origin));
    }

    [Fact]
    public void The_same_seed_draws_the_same_values()
    {
        var a = new ScriptedRandomSource(seed: 9);
        var b = new ScriptedRandomSource(seed: 9);
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => a.RandNumber(0, 100)), Enumerable.Range(0, 50).Select(_ => b.RandNumber(0, 100)));
    }
}
