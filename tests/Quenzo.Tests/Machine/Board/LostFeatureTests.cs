/*
 * Runs loser_timer2 by itself and checks that it counts a lost ladder and then its trail down to
 * zero, dims their lamps and cancels itself.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using static Quenzo.Tests.Machine.Features.SkillRig;

namespace Quenzo.Tests.Machine.Board;

/// <summary>After a lost feature the active ladder runs down from its level, then its trail from lamp 5.</summary>
public class LoserRunDownTests
{
    [Theory]
    [InlineData("feature", 1)]
    [InlineData("cash", 2)]
    [InlineData("nudges", 3)]
    public void One_lamp_a_tick_from_the_top_rung_down_then_the_trail_then_the_timer_stops(string ladder, int trail)
    {
        var (h, m) = Open();
        Image[] rungs = ladder switch { "feature" => m.feature, "cash" => m.cash, _ => m.nudgeladder };
        Image[] lamps = trail switch { 1 => m.trail1, 2 => m.trail2, _ => m.trail3 };
        m.active_ladder = ladder;
        foreach (var l in rungs.Take(4).Concat(lamps)) l.Color = Rgba.Lit;
        // A function and not a number, because the level has to be read afresh after each tick.
        Func<int> level = ladder switch { "feature" => () => m.featurelevel, "cash" => () => m.cashlevel, _ => () => m.nudgelevel };
        Func<int> trailLevel = trail switch { 1 => () => m.traillevel1, 2 => () => m.traillevel2, _ => () => m.traillevel3 };
        switch (ladder)
        {
            case "feature": m.featurelevel = 4; m.traillevel1 = 5; break;
            case "cash": m.cashlevel = 4; m.traillevel2 = 5; break;
            default: m.nudgelevel = 4; m.traillevel3 = 5; break;
        }
        double start = h.Time;
        m.InvokeRepeating(m.LostFeature.loser_timer2, 0f, 0.08f);

        for (int k = 0; k < 10; k++)
        {
            h.RunUntil(() => h.Time >= TickTime(start, 0.08, k) - 1e-9, 1);
            // Ticks 1 to 4 take the ladder from 4 to 0 with the trail held at 5, and ticks 5 to 9
            // empty the trail: at k = 6 the pair is (0, 2). Both read 0 at k = 9, after which the
            // timer must be gone.
            Assert.Equal((Math.Max(4 - (k + 1), 0), k < 4 ? 5 : Math.Max(5 - (k - 3), 0)), (level(), trailLevel()));
        }
        Assert.False(m.IsInvoking(nameof(m.LostFeature.loser_timer2)));
        // Gives the last fades time to land before the colours are compared exactly.
        h.Run(0.2);
        Assert.All(rungs.Take(4).Concat(lamps), l => Assert.Equal(Rgba.Dim, l.Color));
    }

    [Fact]
    public void A_ladder_it_does_not_know_stops_it_at_once()
    {
        var (h, m) = Open();
        m.active_ladder = "";
        m.InvokeRepeating(m.LostFeature.loser_timer2, 0f, 0.08f);
        // With no start delay the first tick falls in this frame, and it must already cancel the
        // timer.
        h.Frame();
        Assert.False(m.IsInvoking(nameof(m.LostFeature.loser_timer2)));
    }
}
