/*
 * Checks what the award ladders are worth and how an award moves through the board: rung tables,
 * level lamps, opening the board, collecting and losing. Tests start from Opened and write the
 * award straight into fields such as win, cashlevel and active_ladder, in place of playing up to
 * it. Sequences are started with InvokeRepeating and followed until the next timer is live:
 * cashwinreels leads to feature_start_timer, and later ladders_down gives way to trail_up_timer.
 * Levels count from 1 and lamp arrays from 0, so the lamp of rung 7 is cash[6].
 */
using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Tests.Machine.Board;

public class LadderTests
{
    private static MachineHarness Opened(int credits = 10, double bank = 0)
    {
        var h = new MachineHarness().WithStoredMachine(credits, bank);
        h.OpenMachine();
        return h;
    }

    private static bool Lit(Image i) => i.Color == Rgba.Lit;
    private static bool Dim(Image i) => i.Color == Rgba.Dim;

    [Theory]
    // rung, cash value, nudges on the rung, nudges on the rung above
    [InlineData(1, 1.00, 1, 2)]
    [InlineData(2, 1.50, 2, 3)]
    [InlineData(3, 2.00, 3, 4)]
    [InlineData(4, 2.50, 4, 5)]
    [InlineData(5, 3.00, 5, 6)]
    [InlineData(6, 4.00, 6, 7)]
    [InlineData(7, 5.00, 7, 8)]
    [InlineData(8, 10.00, 8, 10)]
    [InlineData(9, 15.00, 10, 12)]
    [InlineData(10, 25.00, 12, 14)]
    [InlineData(11, 50.00, 14, 12)]
    [InlineData(12, 100.00, 12, 13)]
    public void Rung_values(int rung, double cash, int nudges, int nextNudges)
    {
        var h = Opened();
        var m = h.M;
        m.cashlevel = rung;
        m.win = 0;
        m.Ladders.cashlevel_to_win();
        Assert.Equal(cash, m.win);
        // Clearing the level makes the way back depend on win alone: rung 9 gives 15.00, and 15.00
        // must give 9 again.
        m.cashlevel = 0;
        m.Ladders.win_to_cashlevel();
        Assert.Equal(rung, m.cashlevel);
        // Nudge counts are compared for rungs 1 to 11. They do not rise evenly: rung 8 has 8
        // nudges and rung 9 has 10, so NextRungNudges(8) must give 10 and not 9.
        if (rung <= 11)
        {
            Assert.Equal(nudges, Ladders.RungNudges(rung));
            Assert.Equal(nextNudges, Ladders.NextRungNudges(rung));
        }
    }

    [Fact]
    public void Levels_and_wins_off_the_ladder_change_nothing()
    {
        var h = Opened();
        var m = h.M;
        // No rung is worth 7, so win_to_cashlevel must keep level 5 and not move to a neighbouring
        // rung.
        m.win = 7;
        m.cashlevel = 5;
        m.Ladders.win_to_cashlevel();
        Assert.Equal(5, m.cashlevel);
        // Rungs run from 1 to 12, so these levels lie just outside both ends, with a negative one
        // added. The win of 7 must survive each of them.
        foreach (int level in new[] { 0, 13, -1 })
        {
            m.cashlevel = level;
            m.Ladders.cashlevel_to_win();
            Assert.Equal(7, m.win);
        }
    }

    [Fact]
    public void Level_lamps_light_up_to_the_level_and_leave_higher_rungs_alone()
    {
        var h = Opened();
        var m = h.M;
        m.Ladders.init_cashladder();
        // Rung 10 is lit beforehand. Lighting level 3 sets lamps 0 to 2 and must clear nothing
        // above them, so lamps 3 to 8 stay dim and lamp 9 stays lit.
        m.cash[9].Color = Rgba.Lit;
        m.cashlevel = 3;
        m.Ladders.light_cashladder_level();
        Assert.All(m.cash.Take(3), r => Assert.True(Lit(r)));
        Assert.All(m.cash.Skip(3).Take(6), r => Assert.True(Dim(r)));
        Assert.True(Lit(m.cash[9]));
        m.Ladders.init_nudgeladder();
        // The top level has to light the whole ladder, which checks the upper end of the range.
        m.nudgelevel = 12;
        m.Ladders.light_nudgeladder_level();
        Assert.All(m.nudgeladder, r => Assert.True(Lit(r)));
    }

    /// <summary>
    /// A win with a paying line sets all three reels to it; 2.00 is the mixed one, two rseven and a
    /// bseven. 15.00 and 1.50 are rungs without such a line, so the x, y and z put in first must
    /// remain.
    /// </summary>
    [Theory]
    [InlineData(1.0, "pound", "pound", "pound")]
    [InlineData(2.0, "rseven", "rseven", "bseven")]
    [InlineData(3.0, "cherry", "cherry", "cherry")]
    [InlineData(4.0, "strawberry", "strawberry", "strawberry")]
    [InlineData(5.0, "melon", "melon", "melon")]
    [InlineData(10.0, "gbar", "gbar", "gbar")]
    [InlineData(25.0, "bseven", "bseven", "bseven")]
    [InlineData(50.0, "rseven", "rseven", "rseven")]
    [InlineData(100.0, "jackpot", "jackpot", "jackpot")]
    [InlineData(15.0, "x", "y", "z")]
    [InlineData(1.5, "x", "y", "z")]
    public void Cash_reels_choose_the_line_that_pays_the_win(double win, string a, string b, string c)
    {
        var h = Opened();
        var m = h.M;
        (m.Reels[0].SpinFruit, m.Reels[1].SpinFruit, m.Reels[2].SpinFruit) = ("x", "y", "z");
        m.win = win;
        m.current_feature = "";
        m.Collect.cash_reels();
        Assert.Equal((a, b, c), (m.Reels[0].SpinFruit, m.Reels[1].SpinFruit, m.Reels[2].SpinFruit));
        Assert.Equal("cashreels", m.current_feature);
    }

    /// <summary>An award as a reel win places it: on the cash ladder, about to run the board start.</summary>
    private static MachineHarness CashAward(double win, string r1 = "melon", string r2 = "melon", string r3 = "melon")
    {
        var h = Opened();
        var m = h.M;
        m.win = win;
        (m.Reels[0].Symbol, m.Reels[1].Symbol, m.Reels[2].Symbol) = (r1, r2, r3);
        m.active_ladder = "cash";
        m.Ladders.win_to_cashlevel();
        m.Ladders.init_cashladder();
        m.featurestart = 0;
        m.BoardStart.cwr = 1;
        m.InvokeRepeating(m.BoardStart.cashwinreels, 0f, 0.5f);
        return h;
    }

    [Fact]
    public void Board_start_runs_the_other_ladders_down_and_opens_in_feature_mode()
    {
        var h = CashAward(5);
        var m = h.M;
        // Leftovers of the reel game: a held reel, a spin count, a trail number and an open hold
        // button. Opening the board must clear them, and the values differ from their cleared
        // state so that the clearing can be seen.
        m.Reels[1].Held = true;
        m.holder = true;
        m.Reels[0].SpinNumber = 3;
        m.trailnumber2 = 4;
        m.HoldButton1.Enabled = true;
        int boards = m.no_of_features;
        double start = h.Time;

        h.RunUntil(() => m.IsInvoking(nameof(m.BoardStart.feature_start_timer)), 3);
        // Ticks fall at 0, 0.5, 1.0 and 1.5 s, and the fourth hands over to feature_start_timer.
        // One frame of 1/60 s is allowed on top, because a timer is only served when a frame runs.
        Assert.InRange(h.Time - start, 1.5 - 1e-6, 1.5 + 1 / 60.0);
        Assert.True(m.shakestop);
        Assert.True(Lit(m.cash[6]));
        Assert.Equal(1, m.BoardStart.cwr);

        h.RunUntil(() => m.current_feature == "board", 1);
        Assert.Equal(boards + 1, m.no_of_features);
        Assert.True(m.firstspin);
        Assert.Equal((false, false, 0, 0), (m.Reels[1].Held, m.holder, m.Reels[0].SpinNumber, m.trailnumber2));
        Assert.Equal("      Q U E N Z O      ", m.displayline);
        Assert.False(m.StartButton.Enabled);
        Assert.False(m.CancelButton.Enabled);

        h.RunUntil(() => m.IsInvoking(nameof(m.BoardStart.ladders_down)), 1);
        Assert.Equal("Sounds/ladderdown", h.Played("MyAudioSource2").Last());
        Assert.False(m.HoldButton1.Enabled);
        h.RunUntil(() => m.IsInvoking(nameof(m.BoardStart.trail_up_timer)), 2, "the ladders have run down");
        h.Run(0.1);
        // The feature and nudge ladders have gone dark, while the award of 5.00 keeps rung 7 of
        // the active cash ladder lit.
        Assert.All(m.feature.Concat(m.nudgeladder), r => Assert.True(Dim(r)));
        Assert.True(Lit(m.cash[6]));
        Assert.Equal(11, m.BoardStart.cd);
        Assert.Equal(2, m.BoardStart.tup);             // started from 0; two ticks 0.08 s apart have faded lamps 1 and 2

        // the start ends at its phase 20 (2.0 s) or, if the board opens for play before that, then:
        // no press reaches the board before its mode is the board's
        h.RunUntil(() => !m.IsInvoking(nameof(m.BoardStart.feature_start_timer)) || m.CancelButton.Enabled || m.HoldButton2.Enabled, 2);
        Assert.Equal("feature", m.game_mode);
        Assert.False(m.IsInvoking(nameof(m.BoardStart.feature_start_timer)));
        // Measured from the award: 1.5 s of cashwinreels plus 1.0 to 2.0 s of the board start, so
        // the end may fall between 2.5 s and one frame past 3.5 s.
        Assert.InRange(h.Time - start, 1.5 + 1.0, 1.5 + 2.0 + 1 / 60.0);
        Assert.False(m.pause_buttonflash);
    }

    [Fact]
    public void Three_jackpots_never_open_the_board()
    {
        // The win of 100 puts the award on rung 12, but the symbols send it to the jackpot
        // display. The level is back at 0 and the mode is still reel, so no board award is left
        // behind.
        var h = CashAward(100, "jackpot", "jackpot", "jackpot");
        var m = h.M;
        h.RunUntil(() => m.IsInvoking(nameof(m.Jackpot.jackpot_display_timer)), 3);
        Assert.Equal("     # JACKPOT !", m.displayline);
        Assert.False(m.IsInvoking(nameof(m.BoardStart.feature_start_timer)));
        Assert.Equal(0, m.cashlevel);
        Assert.Equal("reel", m.game_mode);
        // A further half second shows that the board start has not merely been delayed.
        h.Run(0.5);
        Assert.False(m.IsInvoking(nameof(m.BoardStart.ladders_down)));
    }

    [Fact]
    public void Three_cashpots_go_to_the_cashpot_win_whatever_the_level()
    {
        // By its level, rung 11, this award would open the board. The symbols decide first, and
        // the 50 in win gives way to the 44 held in cashpot.
        var h = CashAward(50, "cashpot", "cashpot", "cashpot");
        var m = h.M;
        m.cashpot = 44;
        h.RunUntil(() => m.IsInvoking(nameof(m.Cashpot.cashpot_display_timer)), 3);
        Assert.Equal("     # CASHPOT !", m.displayline);
        Assert.Equal(44, m.win);
        Assert.False(m.IsInvoking(nameof(m.BoardStart.feature_start_timer)));
    }

    [Fact]
    public void An_award_with_no_money_dims_its_own_ladder_before_lighting_its_rung()
    {
        var h = Opened();
        var m = h.M;
        // The ladder is lit first, so the dark lamps at the end prove that a dimming took place.
        // With win at 0 there is no cash rung to go by, and featurelevel 2 must leave lamp 1 alone
        // alight.
        m.Ladders.light_featureladder();
        m.win = 0;
        m.active_ladder = "feature";
        m.featurelevel = 2;
        m.featurestart = 0;
        m.InvokeRepeating(m.BoardStart.feature_start_timer, 0f, 0.1f);
        h.RunUntil(() => m.IsInvoking(nameof(m.BoardStart.ladders_down)), 1);
        Assert.True(Lit(m.feature[1]));
        Assert.True(m.feature.Where((_, i) => i != 1).All(Dim));
    }

    [Theory]
    // win on the cash level, reels driven to, banked at once
    [InlineData(2.0, "rseven,rseven,bseven", false)]
    [InlineData(50.0, "rseven,rseven,rseven", false)]
    [InlineData(1.5, "x,y,z", true)]
    [InlineData(2.5, "x,y,z", true)]
    [InlineData(15.0, "x,y,z", true)]
    public void Collecting_the_cash_ladder(double win, string reels, bool bankedAtOnce)
    {
        var h = Opened();
        var m = h.M;
        (m.Reels[0].SpinFruit, m.Reels[1].SpinFruit, m.Reels[2].SpinFruit) = ("x", "y", "z");
        m.win = win;
        m.Ladders.win_to_cashlevel();
        m.Ladders.init_cashladder();
        m.current_feature = "board";
        // Started here only so that its stop can be seen; a timer that was never live would also
        // read 0 at the end.
        m.InvokeRepeating(m.Lamps.square_flasher, 0f, 0.1f);
        double start = h.Time;
        m.Collect.cw = 0;
        m.InvokeRepeating(m.Collect.collect_cash_win, 0f, 0.1f);
        h.RunUntil(() => !m.IsInvoking(nameof(m.Collect.collect_cash_win)), 1);

        // Ticks fall at 0, 0.1 and 0.2 s, and the third one ends the timer.
        Assert.InRange(h.Time - start, 0.2 - 1e-6, 0.2 + 1 / 60.0);
        Assert.Equal(reels, $"{m.Reels[0].SpinFruit},{m.Reels[1].SpinFruit},{m.Reels[2].SpinFruit}");
        Assert.Equal("collectcash", m.current_feature);
        Assert.True(Lit(m.cash[m.cashlevel - 1]));
        Assert.Equal(0, h.Get("timer.square_flasher"));
        Assert.True(m.flashwinenabled);
        Assert.Equal(1, h.Get("timer.flash_win_timer"));
        // 2.00 and 50.00 have a reel line to be shown, so their money is not on its way to the
        // bank yet. 1.50, 2.50 and 15.00 have none, and wintobank_timer starts at once.
        Assert.Equal(bankedAtOnce ? 1 : 0, h.Get("timer.wintobank_timer"));
        Assert.Equal(0, m.Collect.cw);
    }

    [Theory]
    [InlineData(1, "start_powergamble_timer", "powergamble")]
    [InlineData(2, "start_superhold_timer", "board")]
    [InlineData(3, "start_nearestwin_timer", "nearestwin")]
    [InlineData(4, "start_pickawin_timer", "pickawin")]
    [InlineData(5, "start_skillcash_timer", "skillcash")]
    [InlineData(6, "start_fastcash_timer", "board")]
    [InlineData(7, "start_winspins_timer", "winspins")]
    [InlineData(8, "start_reelskill_timer", "board")]
    [InlineData(9, "start_reelroulette_timer", "board")]
    [InlineData(10, "start_inaspin_timer", "rollem")]
    [InlineData(11, "start_winstreak_timer", "winstreak")]
    public void Collecting_the_feature_ladder_starts_the_rungs_feature(int rung, string starter, string feature)
    {
        var h = Opened();
        var m = h.M;
        m.game_mode = "feature";
        m.current_feature = "board";
        m.featurelevel = rung;
        // Old values that the collect has to replace: nudgenumber goes from 7 to 1 on rung 3 and
        // to 0 on the others, and traillevel3 goes to 0. counter1 is checked on rung 6 alone.
        m.nudgenumber = 7;
        m.counter1 = 9;
        m.traillevel3 = 2;
        m.CancelButton.Enabled = m.StartButton.Enabled = true;
        m.Collect.collect_feature();

        var starters = new[] { "start_powergamble_timer", "start_superhold_timer", "start_nearestwin_timer", "start_pickawin_timer",
            "start_skillcash_timer", "start_fastcash_timer", "start_winspins_timer", "start_reelskill_timer",
            "start_reelroulette_timer", "start_inaspin_timer", "start_winstreak_timer" };
        // All eleven starters are looked up in each row, so a rung that set off a second feature
        // beside its own would fail too.
        foreach (var s in starters) Assert.Equal(s == starter ? 1 : 0, h.Get("timer." + s));
        // On rungs 2, 6, 8 and 9 the mode still reads board, the value set above; the other rungs
        // already carry a feature name at this point.
        Assert.Equal(feature, m.current_feature);
        Assert.Equal("reel", m.game_mode);
        Assert.True(Lit(m.feature[rung - 1]));
        Assert.Equal(rung == 3 ? 1 : 0, m.nudgenumber);
        Assert.Equal(0, m.traillevel3);
        Assert.False(m.CancelButton.Enabled || m.StartButton.Enabled);
        Assert.Equal("Sounds/win", h.Played("MyAudioSource1").Last());
        if (rung == 4) Assert.Equal(6, m.winpicknumber);
        if (rung == 6) Assert.Equal(0, m.counter1);
        if (rung == 7) Assert.Equal(6, m.numberofspins);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void A_feature_level_off_the_rungs_starts_nothing(int level)
    {
        // Features sit on rungs 1 to 11, so 0 and 12 are the nearest levels outside. The search
        // goes by the start_ prefix, which also catches a starter that no list names.
        var h = Opened();
        var m = h.M;
        m.featurelevel = level;
        m.Collect.collect_feature();
        Assert.DoesNotContain(m.Timers.LiveNames, n => n.StartsWith("start_", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(7, 5.0, "wintobank_timer")]
    [InlineData(12, 100.0, "jackpot_display_timer")]
    public void Collecting_at_once_banks_the_cash_level_or_pays_the_jackpot(int level, double win, string timer)
    {
        var h = Opened();
        var m = h.M;
        // The mode and invincible_mode are set to what the collect must undo, so the later reads
        // cannot pass on untouched defaults.
        m.game_mode = "feature";
        m.cashlevel = level;
        m.invincible_mode = true;
        // One call does the whole collect without the collect_cash_win sequence: level 7 becomes a
        // win of 5.00 bound for the bank, while level 12 becomes 100.00 and goes to the jackpot
        // display.
        m.Collect.collect_cash();
        Assert.Equal(win, m.win);
        Assert.Equal("reel", m.game_mode);
        Assert.Equal(1, h.Get("timer." + timer));
        Assert.False(m.invincible_mode);
        Assert.Equal(0.7f, m.R4M1.Alpha);
    }

    [Fact]
    public void Losing_starts_the_loss_display()
    {
        var h = Opened();
        var m = h.M;
        m.game_mode = "feature";
        m.LostFeature.lt = 17;
        // The loop and the flasher are running beforehand, so that lose_feature has something to
        // stop.
        m.Sound.playSoundLoop("back_sound");
        m.InvokeRepeating(m.Lamps.square_flasher, 0f, 0.1f);
        m.LostFeature.lose_feature();
        Assert.Equal("lose", m.current_feature);
        Assert.Equal(1, m.LostFeature.lt);
        Assert.Equal(1, h.Get("timer.loser_timer"));
        Assert.Equal(0, h.Get("timer.square_flasher"));
        Assert.False(m.MyAudioSource4.IsPlaying);
        Assert.Equal("Sounds/GameOver", h.Played("MyAudioSource1").Last());
    }

    [Theory]
    [InlineData(1, 7)]
    [InlineData(4, 6)]
    [InlineData(11, 0)]
    public void A_nudge_win_is_carried_over_to_its_cash_rung(int cashlevel, int expectedPoints)
    {
        var h = Opened();
        var m = h.M;
        m.Ladders.init_cashladder();
        m.Ladders.init_nudgeladder();
        m.nudgelevel = 3;
        m.oldnudgelevel = 3;
        m.cashlevel = cashlevel;
        // win and cashlevel have to describe the same rung. CashRungs counts from 0, hence the
        // level less one.
        m.win = Ladders.CashRungs[cashlevel - 1];
        m.InvokeRepeating(m.NudgeWinClimb.nudgeladder_effect, 0f, 0.05f);
        // The two effects follow one another: the nudge ladder must run out before
        // cashladder_effect goes live, and only the second opens the board in cash mode.
        h.RunUntil(() => m.IsInvoking(nameof(m.NudgeWinClimb.cashladder_effect)), 3, "the nudge ladder has run");
        Assert.Equal("Sounds/ladderup", h.Played("MyAudioSource1").Last());
        h.Run(0.1);                         // the last fades land
        Assert.All(m.nudgeladder.Concat(m.trail3), r => Assert.True(Dim(r)));
        h.RunUntil(() => !m.IsInvoking(nameof(m.NudgeWinClimb.cashladder_effect)), 3, "the cash ladder has climbed");
        Assert.Equal(("board", "feature", "cash", 0), (m.current_feature, m.game_mode, m.active_ladder, m.nudgelevel));
        // The next nudge count follows the cash rung reached, not the old nudge level of 3: it is
        // 2 for rung 1, 5 for rung 4 and 12 for rung 11.
        Assert.Equal(Ladders.NextRungNudges(cashlevel), m.predicted_nudgenumber);
        // the points of the new cash board are drawn and shown: seven from rung 1, six from rung 4
        // (the paying pot is 150), none with a ladder at rung 11, which opens the board at once
        Assert.Equal(expectedPoints, m.Exchange.no_of_points);
        // The points timer is required only where there are points to show; the rung 11 row has
        // none.
        Assert.True(m.IsInvoking(nameof(m.Exchange.setup_exchange_points)) || expectedPoints == 0);
        h.Run(0.2);

        Assert.True(Lit(m.cash[cashlevel - 1]));
        // A carried win is shown by the lamp of its own rung alone, so the rungs below it must be
        // dark as well.
        Assert.All(m.cash.Where((_, i) => i != cashlevel - 1), r => Assert.True(Dim(r)));
        Assert.All(m.trail2, r => Assert.True(Dim(r)));
        h.RunUntil(() => m.IsInvoking(nameof(m.HiLo.hi_lo_timer)), 2, "the board has opened");
        Assert.False(m.IsInvoking(nameof(m.Exchange.setup_exchange_points)));
        Assert.Equal(1, m.zz);
    }
}
