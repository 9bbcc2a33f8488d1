/*
 * Checks the exchange points of the board: where they are placed, how they are shown, and how they
 * go as the player climbs. determine_exchange_points chooses rungs and sides,
 * setup_exchange_points then lights the points on a timer and opens the board, and
 * disable_exchange_points and light_active_exchange_points follow the level upwards. These steps
 * share the el and er flags, which hold a point on the left or right of a rung, and the ep list of
 * rungs. Placement tests run the real choice under fixed seeds; the others lay out points by hand
 * with BoardWithPoints.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using static Quenzo.Tests.Machine.Trails.TrailStepTests;

namespace Quenzo.Tests.Machine.Board;

public class ExchangePointTests
{
    /// <summary>
    /// Reads the points back from the flags, from the bottom rung up, and fails if a rung carries
    /// one on both sides; Left runs parallel to Rungs.
    /// </summary>
    private static (List<int> Rungs, List<bool> Left) Points(ReelController m)
    {
        var rungs = new List<int>();
        var left = new List<bool>();
        for (int r = 0; r < 12; r++)
        {
            Assert.False(m.el[r] && m.er[r], $"rung {r} has points on both sides");
            if (m.el[r] || m.er[r])
            {
                rungs.Add(r);
                left.Add(m.el[r]);
            }
        }
        return (rungs, left);
    }

    /// <summary>
    /// The expected counts fit the smaller of two limits: one less than the number of rungs above
    /// the level, and 5 for the low win banks or 7 at 150. Feature level 6 leaves rungs 7 to 11,
    /// five in all, so 4 points; cash level 9 leaves two, so 1.
    /// </summary>
    [Theory]
    // ladder, level, win bank, points expected
    [InlineData("cash", 1, 40.0, 5)]
    [InlineData("cash", 1, 150.0, 7)]
    [InlineData("feature", 3, 150.0, 7)]
    [InlineData("cash", 4, 150.0, 6)]
    [InlineData("nudges", 4, 49.99, 5)]
    [InlineData("cash", 5, 20.0, 5)]
    [InlineData("feature", 6, 150.0, 4)]
    [InlineData("cash", 9, 150.0, 1)]
    public void Points_go_on_random_rungs_above_the_level_alternating_sides_from_the_top(
        string ladder, int level, double winBank, int count)
    {
        // Rungs are random, so the rules are checked over 20 seeds with both starting sides, 40
        // boards for each row.
        for (int seed = 1; seed <= 20; seed++)
        {
            foreach (int firstSide in new[] { 0, 1 })
            {
                var h = new MachineHarness(seed).WithStoredMachine();
                h.OpenMachine();
                var m = h.M;
                m.active_ladder = ladder;
                switch (ladder)
                {
                    case "cash": m.cashlevel = level; break;
                    case "feature": m.featurelevel = level; break;
                    default: m.nudgelevel = level; break;
                }
                m.win_bank = winBank;
                // The side is the first thing drawn and takes the queued value, 0 putting the
                // topmost point on the left; the rungs then come from the seeded generator.
                h.Rand(firstSide);
                m.Exchange.determine_exchange_points();

                Assert.Equal(0, h.Game.Random.Queued);
                Assert.Equal(count, m.Exchange.no_of_points);
                Assert.Equal(level + 1, m.Exchange.lowest_level);
                var (rungs, left) = Points(m);
                Assert.Equal(count, rungs.Count);
                Assert.All(rungs, r => Assert.InRange(r, level + 1, 11));
                var fromTop = rungs.OrderByDescending(r => r).ToArray();
                // ep lists the rungs from the top down, and its unused entries must be 0 so that
                // no rung from an earlier board remains.
                Assert.Equal(fromTop, m.Exchange.ep.Take(count));
                Assert.All(m.Exchange.ep.Skip(count), e => Assert.Equal(0, e));
                // Sides alternate by place in the list and not by rung number: rungs 10, 7 and 6
                // with a first side of 0 give left, right, left.
                for (int i = 0; i < fromTop.Length; i++)
                    Assert.Equal((i % 2 == 0) == (firstSide == 0), m.el[fromTop[i]]);
                // Placing points must not light them; that is left to setup_exchange_points.
                Assert.All(m.EXCHANGE_LEFT.Concat(m.EXCHANGE_RIGHT), l => Assert.Equal(Rgba.Dim, l.Color));
            }
        }
    }

    [Fact]
    public void The_draw_reaches_every_candidate_rung()
    {
        // Rungs are gathered over 40 seeds because one board need not fill all five candidates; a
        // rung the draw could not reach would be missing from the union.
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 40; seed++)
        {
            var h = new MachineHarness(seed).WithStoredMachine();
            h.OpenMachine();
            h.M.active_ladder = "cash";
            h.M.cashlevel = 6;
            h.M.Exchange.determine_exchange_points();
            seen.UnionWith(Points(h.M).Rungs);
        }
        Assert.Equal(new[] { 7, 8, 9, 10, 11 }, seen.Order());
    }

    [Theory]
    [InlineData("cash", 10, 0, 0)]
    [InlineData("cash", 2, 11, 0)]     // another ladder's level counts too
    [InlineData("feature", 0, 11, 0)]
    [InlineData("nudges", 0, 0, 10)]
    [InlineData("cash", 3, 0, 11)]
    public void A_ladder_at_rung_10_or_11_leaves_the_board_without_points(string ladder, int cash, int feature, int nudges)
    {
        var h = OpenMachine();
        var m = h.M;
        m.active_ladder = ladder;
        m.cashlevel = cash;
        m.featurelevel = feature;
        m.nudgelevel = nudges;
        // A point left from an earlier board is planted, so the empty result proves that old
        // points are cleared even when no new ones are placed.
        m.el[5] = true;
        long calls = h.Game.Random.Calls;
        m.Exchange.determine_exchange_points();
        Assert.Equal(0, m.Exchange.no_of_points);
        Assert.Equal(calls, h.Game.Random.Calls);
        Assert.Empty(Points(m).Rungs);
    }

    /// <summary>
    /// Lays out a board as determine_exchange_points would leave it, without its random draws. The
    /// flags, ep and no_of_points must agree, and ep must run from the top down, so the points are
    /// sorted first and may be passed in any order.
    /// </summary>
    private static ReelController BoardWithPoints(MachineHarness h, string ladder, int level, params (int Rung, bool Left)[] points)
    {
        var m = h.M;
        m.active_ladder = ladder;
        switch (ladder)
        {
            case "cash": m.cashlevel = level; break;
            case "feature": m.featurelevel = level; break;
            default: m.nudgelevel = level; break;
        }
        var ordered = points.OrderByDescending(p => p.Rung).ToArray();
        for (int i = 0; i < ordered.Length; i++)
        {
            m.Exchange.ep[i] = ordered[i].Rung;
            if (ordered[i].Left) m.el[ordered[i].Rung] = true;
            else m.er[ordered[i].Rung] = true;
        }
        m.Exchange.no_of_points = ordered.Length;
        m.firstspin = true;
        m.steps = 0;
        m.zz = 1;
        return m;
    }

    [Fact]
    public void Points_show_one_by_one_with_alternating_clicks_then_the_board_opens()
    {
        var h = OpenMachine();
        var m = BoardWithPoints(h, "cash", 2, (9, true), (7, false), (4, true));
        m.win_bank = 100;
        m.dicenum = 12;
        (m.counter98, m.counter99) = (25, 9);   // left over from an earlier board
        m.InvokeRepeating(m.Exchange.setup_exchange_points, 0f, 0.2f);

        h.Frame();
        // Lamps are numbered one below their rung: the point on rung 9 is lamp 8, and the one on
        // rung 7 is lamp 6.
        Assert.Equal(Rgba.Lit, m.EXCHANGE_LEFT[8].Color);
        Assert.Equal(Rgba.Dim, m.EXCHANGE_RIGHT[6].Color);
        Assert.False(m.IsInvoking(nameof(m.HiLo.hi_lo_timer)));
        h.Run(0.2);
        Assert.Equal(Rgba.Lit, m.EXCHANGE_RIGHT[6].Color);
        Assert.Equal(Rgba.Dim, m.EXCHANGE_LEFT[3].Color);
        // The third tick lights the last point and also opens the board, so everything checked
        // from here on comes from that same tick.
        h.Run(0.2);
        Assert.Equal(Rgba.Lit, m.EXCHANGE_LEFT[3].Color);
        Assert.Equal(3, m.EXCHANGE_LEFT.Concat(m.EXCHANGE_RIGHT).Count(l => l.Color == Rgba.Lit));

        Assert.Equal(new[] { "Sounds/e1", "Sounds/e1" }, h.Played("MyAudioSource3").Where(c => c == "Sounds/e1"));
        Assert.Equal(new[] { "Sounds/e1" }, h.Played("MyAudioSource2").Where(c => c == "Sounds/e1"));
        var clicks = h.Audio.Events.Where(e => e.Clip == "Sounds/e1" && e.Kind == "play").Select(e => e.Channel);
        // The two lists above give only the count on each channel; the event log shows that the
        // clicks really took turns, 3, 2, 3.
        Assert.Equal(new[] { "MyAudioSource3", "MyAudioSource2", "MyAudioSource3" }, clicks);

        Assert.False(m.IsInvoking(nameof(m.Exchange.setup_exchange_points)));
        Assert.Equal(1, m.zz);
        Assert.Equal("Sounds/win", h.Played("MyAudioSource1").Last());
        Assert.Equal(1, m.steps);
        Assert.True(m.IsInvoking(nameof(m.NumberReel.add_step)));
        Assert.True(m.IsInvoking(nameof(m.Lamps.square_flasher)));
        Assert.Equal(1, m.Timers.Count(nameof(m.HiLo.hi_lo_timer)));
        // the prompt cycle opens on its first prompt and has run one tick
        Assert.Equal(2, m.counter99);
        Assert.Equal("    ** COLLECT CASH **", m.displayline);
        Assert.Equal("Sounds/back_sound", m.MyAudioSource4.Clip);
        Assert.True(m.MyAudioSource4.Loop);
        Assert.True(m.Step_Button.Enabled);
        Assert.False(m.HoldButton2.Enabled); // the number reel shows 12: no HI
        Assert.True(m.HoldButton3.Enabled);
        Assert.True(m.CancelButton.Enabled);
        Assert.False(m.nudge_button.Enabled);
        Assert.False(m.invincible_mode);
        Assert.All(m.ReelMasks, x => Assert.Equal("mask_light", x.Sprite));
    }

    [Theory]
    [InlineData(200.0, 0, true)]
    [InlineData(200.0, 1, false)]
    public void A_rich_machine_may_start_invincible_mode_with_the_board(double winBank, int draw, bool invincible)
    {
        var h = OpenMachine();
        var m = BoardWithPoints(h, "cash", 8, (10, false));
        m.win_bank = winBank;
        // At a win bank of 200, opening the board draws one value, and 0 turns invincible mode on.
        // The single point is shown in the first tick, so one frame reaches that draw.
        h.Rand(draw);
        m.InvokeRepeating(m.Exchange.setup_exchange_points, 0f, 0.2f);
        h.Frame();
        Assert.Equal(0, h.Game.Random.Queued);
        Assert.Equal(invincible, m.invincible_mode);
        Assert.Equal(invincible, m.IsInvoking(nameof(m.HiLo.invincible_timer)));
        if (invincible) Assert.Equal(1, m.fli);
    }

    [Fact]
    public void Without_points_the_board_opens_at_once_after_win()
    {
        var h = OpenMachine();
        var m = BoardWithPoints(h, "nudges", 10);
        // The win bank is well above the amount that brings a draw in the test above, so the
        // unchanged call count shows that a board without points skips it.
        m.win_bank = 300;
        m.best_win = 0;
        m.dicenum = 5;
        long calls = h.Game.Random.Calls;
        m.InvokeRepeating(m.Exchange.setup_exchange_points, 0f, 0.2f);
        h.Frame();
        Assert.False(m.IsInvoking(nameof(m.Exchange.setup_exchange_points)));
        Assert.Equal("Sounds/win", h.Played("MyAudioSource1").Last());
        Assert.True(m.IsInvoking(nameof(m.HiLo.hi_lo_timer)));
        Assert.Equal(0, m.steps);
        Assert.Equal(calls, h.Game.Random.Calls);
        Assert.True(m.HoldButton2.Enabled);
        Assert.True(m.HoldButton3.Enabled);
        Assert.False(m.Step_Button.Enabled);
        Assert.False(m.CancelButton.Enabled); // the nudge ladder is collected by nudging
        Assert.False(m.nudge_button.Enabled);
    }

    [Fact]
    public void Climbing_past_an_unused_point_removes_it_and_the_next_rung_offers_its_own()
    {
        var h = OpenMachine();
        var m = BoardWithPoints(h, "cash", 4, (3, true), (4, false), (6, true));
        // a gamble won: 4 to 5, then 5 to 6
        m.cashlevel = 5;
        // The level has already been raised when this runs, and it clears the rung just left:
        // level 5 removes the point on rung 4.
        m.Exchange.disable_exchange_points();
        m.Exchange.light_active_exchange_points();
        Assert.False(m.er[4]);
        Assert.True(m.el[3]); // below the rung left: already passed, untouched here
        Assert.Equal(Rgba.Dim, m.EXCHANGE_RIGHT[3].Color);
        // At level 5 the lamp lit is the one for rung 6, the rung that can be reached next.
        Assert.Equal(Rgba.Lit, m.EXCHANGE_LEFT[5].Color);

        m.cashlevel = 6;
        m.Exchange.disable_exchange_points();
        m.Exchange.light_active_exchange_points();
        // Standing on rung 6 must keep its point, as it is the one now on offer; the call clears
        // rung 5.
        Assert.True(m.el[6]);
        m.Exchange.fg = 1;
        m.InvokeRepeating(m.Exchange.flash_exchange, 0f, 0.1f);
        var seen = new List<Rgba>();
        for (int i = 0; i < 4; i++)
        {
            // The first sample needs one frame for the immediate tick, and later ones a full
            // period, so each colour belongs to a separate tick.
            h.Run(i == 0 ? 1.0 / 60 : 0.1);
            seen.Add(m.EXCHANGE_LEFT[5].Color);
        }
        Assert.Equal(new[] { Rgba.Lit, Rgba.Dim, Rgba.Lit, Rgba.Dim }, seen);
        Assert.Equal(Rgba.Dim, m.EXCHANGE_RIGHT[5].Color);
    }

    /// <summary>
    /// The rung cleared is again the level less one, so 12 reaches rung 11, the top rung that can
    /// hold a point.
    /// </summary>
    [Fact]
    public void A_level_of_12_removes_the_points_of_rung_11()
    {
        var h = OpenMachine();
        var m = BoardWithPoints(h, "feature", 12, (11, true));
        m.Exchange.disable_exchange_points();
        Assert.False(m.el[11]);
    }
}
