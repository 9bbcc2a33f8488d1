/*
 * Checks the jackpot, the repeater that can offer another one, and the cashpot win, from the call
 * that starts each to the timers it leaves running. The repeater moves a lamp along the ladder
 * tops and free-spin lamps; a press sets a stop request that a later tick acts on, ending in
 * either another jackpot or a free spin. Opened builds the machine, Repeater starts the lamp from
 * a known position, and NextTick moves it one tick at a time. Random values have to be queued
 * before the step that draws them.
 */
using Quenzo.Platform;

namespace Quenzo.Tests.Machine.Awards;

public class JackpotTests
{
    private static MachineHarness Opened(int credits = 10, double bank = 0)
    {
        var h = new MachineHarness().WithStoredMachine(credits, bank);
        h.OpenMachine();
        return h;
    }

    [Fact]
    public void Jackpot_from_the_board_clears_every_level_and_drives_the_reels_to_the_jackpot_line()
    {
        var h = Opened();
        var m = h.M;
        m.game_mode = "feature";
        m.current_feature = "board";
        (m.cashlevel, m.featurelevel, m.nudgelevel, m.traillevel2, m.nudgenumber, m.steps) = (12, 4, 3, 2, 5, 2);
        // These fields and buttons are first put in the state opposite to the one expected, so the
        // assertions prove that jackpot resets them and don't pass on defaults.
        m.holder = true;
        m.invincible_mode = true;
        m.StartButton.Enabled = m.CancelButton.Enabled = m.HoldButton2.Enabled = m.nudge_button.Enabled = true;
        m.Sound.playSoundLoop("back_sound");
        // A board timer and a looping sound are left running so that the test can see jackpot stop
        // both before its own display timer takes over.
        m.InvokeRepeating(m.Lamps.square_flasher, 0f, 0.1f);

        m.Jackpot.jackpot();

        Assert.Equal((0, 0, 0, 0, 0, 0), (m.cashlevel, m.featurelevel, m.nudgelevel, m.traillevel2, m.nudgenumber, m.steps));
        Assert.Equal("reel", m.game_mode);
        Assert.Equal(100.00, m.win);
        Assert.False(m.holder);
        Assert.False(m.invincible_mode);
        Assert.Equal(("jackpot", "jackpot", "jackpot"), (m.Reels[0].SpinFruit, m.Reels[1].SpinFruit, m.Reels[2].SpinFruit));
        // Coming from the board, the feature changes to "cashreels" and the three reels are aimed
        // at the jackpot symbol; the test below covers the case where neither happens.
        Assert.Equal("cashreels", m.current_feature);
        Assert.False(m.StartButton.Enabled || m.CancelButton.Enabled || m.HoldButton2.Enabled || m.nudge_button.Enabled);
        Assert.False(m.MyAudioSource4.IsPlaying);
        Assert.Equal("Sounds/JACKPOT", h.Played("MyAudioSource1").Last());
        Assert.Equal("Sounds/voice_jackpot", h.Played("MyAudioSource3").Last());
        Assert.Equal(0, h.Get("timer.square_flasher"));
        Assert.Equal(1, h.Get("timer.jackpot_display_timer"));
        Assert.Equal(1, m.jpx);
    }

    [Fact]
    public void Jackpot_in_the_reel_game_leaves_the_reels_alone()
    {
        var h = Opened();
        var m = h.M;
        // The fruit is a marker: with an empty current_feature, jackpot must leave both it and the
        // feature name as they were.
        m.Reels[0].SpinFruit = "cherry";
        m.current_feature = "";
        m.Jackpot.jackpot();
        Assert.Equal("cherry", m.Reels[0].SpinFruit);
        Assert.Equal("", m.current_feature);
    }

    /// <summary>A repeater started as the banking starts it, with the lamp about to light position 1.</summary>
    private static MachineHarness Repeater(double winBank = 150, string gameType = "normal")
    {
        var h = Opened();
        var m = h.M;
        m.win_bank = winBank;
        m.game_type = gameType;
        m.current_feature = "jackpot";
        // Both counters are set to 1 because together they hold the lamp's place; from here the
        // first tick lights the top of the feature ladder.
        m.t1 = 1;
        m.JackpotRepeater.t2 = 1;
        m.repeater = false;
        m.Sound.playSoundLoop("loop1000");
        m.InvokeRepeating(m.JackpotRepeater.jackpot_repeat, 0f, 0.07f);
        return h;
    }

    /// <summary>Runs frames until the repeater (or the machine) has ticked once more.</summary>
    private static void NextTick(MachineHarness h, int ticks = 1)
    {
        for (int i = 0; i < ticks; i++)
        {
            // Either counter may move on a tick, so both are watched; a change in one of them
            // marks the tick without the test counting frames against the 0.07 second period.
            int t1 = h.M.t1, t2 = h.M.JackpotRepeater.t2;
            h.RunUntil(() => h.M.t1 != t1 || h.M.JackpotRepeater.t2 != t2, 1, "a repeater tick");
        }
    }

    [Fact]
    public void Repeater_runs_its_lamp_across_the_ladder_tops_and_free_spin_lamps_and_back()
    {
        var h = Repeater();
        var m = h.M;
        // The path has nine stops, out to the nudge ladder and back: ticks 1, 3 and 5 light the
        // feature, cash and nudge tops, ticks 2 and 4 the free-spin lamps between them, and tick 9
        // is on the feature top again.
        var order = new[] { m.feature[11], m.spin1, m.cash[11], m.spin2, m.nudgeladder[11], m.spin2, m.cash[11], m.spin1, m.feature[11] };
        var lamps = new[] { m.feature[11], m.spin1, m.cash[11], m.spin2, m.nudgeladder[11] };
        for (int i = 0; i < order.Length; i++)
        {
            NextTick(h);
            foreach (var lamp in lamps) Assert.Equal(lamp == order[i] ? Rgba.Lit : Rgba.Dim, lamp.Color);
            // The caption blinks in step with the lamp: it shows while a ladder top is lit and is
            // blank on a free-spin lamp.
            Assert.Equal(i % 2 == 0 ? " **  JACKPOT REPEATER  **" : " ", m.displayline);
        }
        Assert.True(m.repeater);
        Assert.Equal("left", m.JackpotRepeater.jackpot_to_flash);
    }

    /// <summary>
    /// A pot of exactly 100 is refused without a draw. Above it a draw of 0 allows the repeat, out
    /// of two values in a normal game and three in a leaderboard game.
    /// </summary>
    [Theory]
    // game type, paying pot, queued draw (-1: none), repeat allowed
    [InlineData("normal", 150.0, 0, true)]
    [InlineData("normal", 150.0, 1, false)]
    [InlineData("leaderboard", 150.0, 0, true)]
    [InlineData("leaderboard", 150.0, 1, false)]
    [InlineData("leaderboard", 150.0, 2, false)]
    [InlineData("normal", 100.0, -1, false)]
    [InlineData("leaderboard", 40.0, -1, false)]
    public void Repeat_is_allowed_one_time_in_two_or_in_three_and_only_from_a_pot_above_100(string gameType, double winBank, int draw, bool allowed)
    {
        var h = Repeater(winBank, gameType);
        var m = h.M;
        h.Frame();
        if (draw >= 0) h.Rand(draw);
        // Counting the calls around the press proves that a refused pot takes no random number,
        // and an empty queue proves that the queued one was used.
        long calls = h.Game.Random.Calls;

        m.JackpotRepeater.stop_jackpot_repeater();

        Assert.Equal(allowed, m.JackpotRepeater.allow_repeat);
        Assert.Equal(draw >= 0 ? 1 : 0, h.Game.Random.Calls - calls);
        Assert.Equal(0, h.Game.Random.Queued);
        Assert.True(m.repeatstop);
        Assert.False(m.StartButton.Enabled);
        Assert.False(m.MyAudioSource4.IsPlaying);
    }

    [Fact]
    public void A_leaderboard_draw_comes_from_three_values_and_a_normal_one_from_two()
    {
        var lb = Repeater(150, "leaderboard");
        lb.Frame();
        lb.Rand(2);
        lb.M.JackpotRepeater.stop_jackpot_repeater();
        // The draw is kept plus one, so the highest of the three values, 2, is stored as 3.
        Assert.Equal(3, lb.M.sm);

        var normal = Repeater(150, "normal");
        normal.Frame();
        // A 2 lies outside a two-value draw, so the harness throws; this is how the test pins the
        // size of the range and not just the result.
        normal.Rand(2);
        Assert.Throws<QueuedValueOutOfRangeException>(normal.M.JackpotRepeater.stop_jackpot_repeater);
    }

    [Fact]
    public void Without_permission_a_press_on_a_ladder_top_stops_on_the_next_lamp_and_gives_a_free_spin()
    {
        // A paying pot of 100 refuses the repeat without a draw, so no random value needs queuing
        // here.
        var h = Repeater(winBank: 100);
        var m = h.M;
        NextTick(h, 3);                     // cash ladder top lit
        Assert.Equal(Rgba.Lit, m.cash[11].Color);
        m.JackpotRepeater.stop_jackpot_repeater();
        // The press itself doesn't stop the timer. The next tick does, after moving from the cash
        // top to the right free-spin lamp, since a ladder top can't be the resting place without
        // permission.
        NextTick(h);
        Assert.False(m.IsInvoking(nameof(m.JackpotRepeater.jackpot_repeat)));
        Assert.Equal(Rgba.Lit, m.spin2.Color);
        Assert.Equal(Rgba.Dim, m.cash[11].Color);
        Assert.Equal("right", m.JackpotRepeater.spin_to_flash);
        Assert.Equal("", m.current_feature);
        Assert.False(m.repeatstop);
        Assert.Equal("Sounds/select", h.Played("MyAudioSource1").Last());
        Assert.Equal(1, h.Get("timer.jackpot_repeat_no"));
        // t100 counts the steps of the message that follows; it must start at 1, and the check
        // further down shows it is put back to 1 for the next use.
        Assert.Equal(1, m.JackpotRepeater.t100);

        h.Frame();
        Assert.Equal("       ** UNLUCKY **", m.displayline);
        h.Run(0.1);
        Assert.Equal("", m.displayline);
        Assert.Equal(Rgba.Dim, m.spin2.Color);
        // Credits are noted before the free spin starts, so that the comparison below shows the
        // spin cost nothing.
        int credits = m.credits;
        h.RunUntil(() => !m.IsInvoking(nameof(m.JackpotRepeater.jackpot_repeat_no)), 2);
        // the free spin is under way: the reels turn, no credit is taken, and the spin has used up "respin"
        Assert.True(m.IsInvoking(nameof(m.Lamps.reel_lamp_effect)));
        Assert.Equal(credits, m.credits);
        Assert.Equal("", m.bonus_name);
        Assert.Equal(1, m.JackpotRepeater.t100);
        Assert.Equal(Rgba.Dim, m.spin1.Color);
        Assert.Equal(Rgba.Dim, m.spin2.Color);
    }

    [Fact]
    public void A_press_on_a_free_spin_lamp_stops_there_even_with_permission()
    {
        var h = Repeater();
        var m = h.M;
        NextTick(h, 2);                     // left free-spin lamp lit
        // Permission and the stop request are set directly, which skips the press and its draw and
        // isolates the tick's own decision: a lit free-spin lamp stops where it is.
        m.JackpotRepeater.allow_repeat = true;
        m.repeatstop = true;
        NextTick(h);
        Assert.False(m.IsInvoking(nameof(m.JackpotRepeater.jackpot_repeat)));
        Assert.Equal(Rgba.Lit, m.spin1.Color);
        Assert.Equal("left", m.JackpotRepeater.spin_to_flash);
        Assert.Equal(1, h.Get("timer.jackpot_repeat_no"));
    }

    [Fact]
    public void With_permission_a_press_on_a_ladder_top_pays_another_jackpot()
    {
        var h = Repeater();
        var m = h.M;
        NextTick(h, 5);                     // nudge ladder top lit
        // The pot of 150 leads to a draw, and the queued 0 grants permission, so the next tick
        // stops with the nudge ladder's top still lit.
        h.Rand(0);
        m.JackpotRepeater.stop_jackpot_repeater();
        NextTick(h);
        Assert.False(m.IsInvoking(nameof(m.JackpotRepeater.jackpot_repeat)));
        Assert.Equal("right", m.JackpotRepeater.jackpot_to_flash);
        Assert.Equal(1, h.Get("timer.jackpot_repeat_yes"));
        // The feature stays "jackpot" here, unlike the free-spin ending, which clears it.
        Assert.Equal("jackpot", m.current_feature);

        h.Frame();
        Assert.Equal("REPEAT!  REPEAT!  REPEAT!", m.displayline);
        Assert.Equal(Rgba.Lit, m.nudgeladder[11].Color);
        h.Run(0.1);
        Assert.Equal(Rgba.Dim, m.nudgeladder[11].Color);
        h.RunUntil(() => !m.IsInvoking(nameof(m.JackpotRepeater.jackpot_repeat_yes)), 2);
        // When the message timer ends, the full jackpot show starts afresh with its counter at 1
        // and a win of 100.
        Assert.Equal(1, h.Get("timer.jackpot_display_timer"));
        Assert.Equal(1, m.jpx);
        Assert.Equal(100.00, m.win);
    }

    [Fact]
    public void A_repeat_owed_with_no_credits_starts_after_the_next_credit_purchase()
    {
        var h = Opened(credits: 0, bank: 5);
        var m = h.M;
        // jpnc marks the repeat as owed. With no credits the repeater waits, and buying credits
        // from the bank of 5 has to start it and clear the mark.
        m.jpnc = true;
        m.current_feature = "";
        m.JackpotRepeater.t2 = 1;
        h.Press(m.TransferButton);
        h.RunUntil(() => m.IsInvoking(nameof(m.JackpotRepeater.jackpot_repeat)), 1, "the repeater starts");
        h.Frame();
        Assert.Equal(" **  JACKPOT REPEATER  **", m.displayline);
        Assert.False(m.jpnc);
        Assert.Equal("jackpot", m.current_feature);
        Assert.Equal(4, m.credits);
        Assert.Equal("Sounds/loop1000", m.MyAudioSource4.Clip);
        Assert.True(m.MyAudioSource4.Loop);
        Assert.False(m.StartButton.Enabled);
        // The start button is held off as the repeater begins and must come back within a second,
        // or the player could not go on.
        h.RunUntil(() => m.StartButton.Enabled, 1, "the start button comes back");
    }

    [Fact]
    public void Cashpot_win_pays_the_cashpot_held_at_the_call_then_draws_a_new_one()
    {
        var h = Opened();
        var m = h.M;
        m.cashpot = 63;
        // Ladder levels, a held reel and the nudge flag are set beforehand to show that
        // cashpot_win clears the board's state before its show starts.
        m.game_mode = "feature";
        (m.cashlevel, m.featurelevel, m.nudgelevel, m.traillevel1) = (3, 2, 1, 4);
        m.Reels[0].Held = true;
        m.holder = true;
        m.cashpotnudge = true;
        m.Cashpot.cashpot_win();

        Assert.Equal(63, m.win);
        Assert.Equal((0, 0, 0, 0), (m.cashlevel, m.featurelevel, m.nudgelevel, m.traillevel1));
        Assert.Equal("reel", m.game_mode);
        Assert.False(m.Reels[0].Held);
        Assert.False(m.holder);
        Assert.False(m.cashpotnudge);
        Assert.False(m.StartButton.Enabled);
        Assert.Equal("Sounds/JACKPOT", h.Played("MyAudioSource1").Last());

        m.cashpot = 70;                     // a change after the call does not change the prize
        // The new pot is drawn during the show and not in the call, so queuing after cashpot_win
        // is in time; a draw of 2 gives 30.
        h.Rand(2);
        h.RunUntil(() => !m.IsInvoking(nameof(m.Cashpot.cashpot_display_timer)), 8, "the cashpot show ends");
        Assert.Equal(63, m.win);
        Assert.Equal(30.00, m.cashpot);
        Assert.Equal("cashpot", m.current_feature);
        Assert.Equal("30.00", string.Concat(m.LEDCASHPOT.Select(c => c.Sprite["led_segments/led".Length..].Replace("dot", "."))));
        Assert.Equal(1, h.Get("timer.wintobank_timer"));
        Assert.Equal((0, 0), (m.jpx, m.jpy));
    }

    /// <summary>
    /// The new pot is ten pounds times the draw plus one: 3 gives 40. A draw of 2 is covered by the
    /// test above.
    /// </summary>
    [Theory]
    [InlineData(0, 10.0)]
    [InlineData(1, 20.0)]
    [InlineData(3, 40.0)]
    public void New_cashpot_is_ten_twenty_thirty_or_forty(int draw, double cashpot)
    {
        var h = Opened();
        var m = h.M;
        m.Cashpot.cashpot_win();
        h.Rand(draw);
        h.RunUntil(() => !m.IsInvoking(nameof(m.Cashpot.cashpot_display_timer)), 8);
        Assert.Equal(cashpot, m.cashpot);
    }
}
