/*
 * Checks the prompts that the board cycles through while it waits for a decision, along with the
 * HI and LO lamps that flash beside them. Prompting puts the board on a rung and restarts the
 * cycle, Messages records the display tick by tick, and Changes reduces that record to the ticks
 * where the text changed. The timer ticks every 0.1 s and ticks are counted from 1, so the
 * expected lists give both wording and pace.
 */
using Quenzo.Machine;
using static Quenzo.Tests.Machine.Board.BoardRig;

namespace Quenzo.Tests.Machine.Board;

public class PromptCycleTests
{
    private static (MachineHarness H, ReelController M) Prompting(string ladder, int level, int number = 6)
    {
        var (h, m) = Open(number);
        WaitForCall(m, ladder, level, number);
        // The lamps and both counters are reset before the timer starts, so the first tick
        // recorded is the first of a fresh cycle.
        m.hi_lamp.Color = m.lo_lamp.Color = Quenzo.Platform.Rgba.Dim;
        m.counter98 = m.counter99 = 1;
        m.InvokeRepeating(m.HiLo.hi_lo_timer, 0f, 0.1f);
        return (h, m);
    }

    /// <summary>The display read after each tick, one entry per tick.</summary>
    private static List<string> Messages(MachineHarness h, int ticks)
    {
        // Trailing blanks are cut from the display text, so expected texts that end in blanks have
        // to be trimmed as well.
        var seen = new List<string>();
        EachTick(h, ticks, 0.1, () => seen.Add(h.DisplayText().TrimEnd()));
        return seen;
    }

    /// <summary>The ticks on which the display changed, with the new text.</summary>
    private static List<(int Tick, string Text)> Changes(List<string> seen)
    {
        // The first reading always counts as a change. The index starts at 0 and ticks at 1, hence
        // i + 1.
        var changes = new List<(int, string)>();
        for (int i = 0; i < seen.Count; i++)
            if (i == 0 || seen[i] != seen[i - 1]) changes.Add((i + 1, seen[i]));
        return changes;
    }

    /// <summary>
    /// Collect stays for 9 ticks, the exchange and the gamble for 10 each, 29 in all. The cycle
    /// therefore starts again on ticks 30 and 59, and 59 ticks are just enough to see the third
    /// start.
    /// </summary>
    [Theory]
    [InlineData(true, false, " * EXCHANGE FOR FEATURES *")]
    [InlineData(false, true, "  * EXCHANGE FOR NUDGES *")]
    public void The_cash_ladder_offers_collect_exchange_and_gamble_in_turn(bool left, bool right, string exchange)
    {
        var (h, m) = Prompting("cash", 4);
        m.el[4] = left;
        m.er[4] = right;
        var changes = Changes(Messages(h, 59));
        Assert.Equal(
            new List<(int, string)>
            {
                (1, "    ** COLLECT CASH **"), (10, exchange.TrimEnd()), (20, " ** OR HIGH LOW GAMBLE **"),
                (30, "    ** COLLECT CASH **"), (39, exchange.TrimEnd()), (49, " ** OR HIGH LOW GAMBLE **"),
                (59, "    ** COLLECT CASH **"),
            },
            changes);
    }

    /// <summary>
    /// Without the exchange offer a round is 9 + 10 = 19 ticks, so it restarts on ticks 20 and 39.
    /// </summary>
    [Fact]
    public void A_cash_rung_without_points_skips_the_exchange_offer()
    {
        var (h, _) = Prompting("cash", 4);
        var changes = Changes(Messages(h, 39));
        Assert.Equal(
            new List<(int, string)>
            {
                (1, "    ** COLLECT CASH **"), (10, " ** OR HIGH LOW GAMBLE **"),
                (20, "    ** COLLECT CASH **"), (29, " ** OR HIGH LOW GAMBLE **"), (39, "    ** COLLECT CASH **"),
            },
            changes);
    }

    /// <summary>
    /// The nearest win is set for both rows, but only rung 3 shows it; rung 5 has the general
    /// offer.
    /// </summary>
    [Theory]
    [InlineData(3, "** NEAREST WIN = £5.00 **")]
    [InlineData(5, "    ** TAKE FEATURE **")]
    public void The_feature_ladder_opens_with_its_offer(int level, string first)
    {
        var (h, m) = Prompting("feature", level);
        m.nearestwin = 5;
        m.el[level] = true;
        var changes = Changes(Messages(h, 20));
        Assert.Equal(
            new List<(int, string)> { (1, first), (10, "  * EXCHANGE FOR CASH *"), (20, " ** OR HIGH LOW GAMBLE **") },
            changes);
    }

    /// <summary>
    /// Two messages of 9 ticks each alternate, so changes fall on 1, 10, 19 and so on up to 73,
    /// nine of them within 80 ticks. Ticks 1, 19, 37, 55 and 73 leave 1 when divided by 18 and show
    /// the count; the others say that no win is available.
    /// </summary>
    [Theory]
    [InlineData(1, "      ** 1 NUDGE **")]
    [InlineData(5, "      ** 5 NUDGES **")]
    [InlineData(9, "      ** 10 NUDGES **")]
    [InlineData(11, "      ** 14 NUDGES **")]
    public void With_nothing_in_reach_the_nudge_ladder_never_offers_the_gamble(int level, string count)
    {
        var (h, _) = Prompting("nudges", level);
        var seen = Messages(h, 80);
        Assert.DoesNotContain(" ** OR HIGH LOW GAMBLE **", seen);
        var changes = Changes(seen);
        Assert.Equal(Enumerable.Range(0, 9).Select(k => 1 + 9 * k), changes.Select(c => c.Tick));
        Assert.All(changes, c => Assert.Equal(c.Tick % 18 == 1 ? count : "   * NO WIN AVAILABLE *", c.Text));
    }

    /// <summary>
    /// A win in reach replaces the nudge count, and here the gamble is offered when the rung has no
    /// exchange point.
    /// </summary>
    [Theory]
    [InlineData(true, "   * EXCHANGE FOR CASH *")]
    [InlineData(false, " ** OR HIGH LOW GAMBLE **")]
    public void A_best_win_on_the_nudge_ladder_is_shown_and_flashed(bool right, string next)
    {
        var (h, m) = Prompting("nudges", 4);
        m.best_win = 10; // paid on cash rung 8
        m.er[4] = right;
        var seen = new List<string>();
        var flashing = new List<int>();
        var rung = new List<bool>();
        EachTick(h, 10, 0.1, () =>
        {
            seen.Add(h.DisplayText().TrimEnd());
            flashing.Add((int)h.Get("timer.flash_nudge_win")!);
            // The win of 10 is on cash rung 8, which is element 7.
            rung.Add(IsLit(m.cash[7]));
        });
        Assert.Equal(new List<(int, string)> { (1, "   ** BEST WIN £10.00 **"), (10, next) }, Changes(seen));
        // the first message sets one run of four flashes going on the win's cash rung
        Assert.Equal(1, flashing[0]);
        // Seeing the rung both lit and dark proves that it flashes, and the timer count of 0 on
        // the tenth tick proves that the flashing ends by itself.
        Assert.Contains(true, rung);
        Assert.Contains(false, rung);
        Assert.Equal(0, flashing[9]);
    }

    [Fact]
    public void HI_and_LO_alternate_slowly_then_quickly()
    {
        var (h, m) = Prompting("cash", 4);
        var hi = new List<bool>();
        var lo = new List<bool>();
        EachTick(h, 18, 0.1, () =>
        {
            // Lamp and button sprite must agree for a tick to count, and a tick with both or
            // neither lit is written as a dash. The pattern is two rounds of three ticks each way,
            // 12 in all, then six ticks that swap every time.
            hi.Add(IsLit(m.hi_lamp) && m.HoldButton2.Sprite == "hold2_light");
            lo.Add(IsLit(m.lo_lamp) && m.HoldButton3.Sprite == "hold3_light");
        });
        string pattern = string.Concat(hi.Zip(lo, (a, b) => a && !b ? 'H' : b && !a ? 'L' : '-'));
        Assert.Equal("HHHLLLHHHLLLHLHLHL", pattern);
    }

    [Fact]
    public void On_12_the_HI_lamp_stays_dark()
    {
        var (h, m) = Prompting("cash", 4, number: 12);
        var hi = new List<bool>();
        var lo = new List<bool>();
        EachTick(h, 18, 0.1, () =>
        {
            // Either the lamp or the sprite is enough to count as lit here, so HI has to be dark
            // in both. LO keeps its usual rhythm, with dashes where HI would have been.
            hi.Add(IsLit(m.hi_lamp) || m.HoldButton2.Sprite != "hold2_dark");
            lo.Add(IsLit(m.lo_lamp));
        });
        Assert.DoesNotContain(true, hi);
        Assert.Equal("---LLL---LLL-L-L-L", string.Concat(lo.Select(l => l ? 'L' : '-')));
    }
}
