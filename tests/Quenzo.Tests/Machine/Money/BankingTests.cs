/*
 * Follows a win from the win field into the bank through wintobank_timer, a sequence whose current
 * phase is held in ul: it announces the amount, adds a bonus if there is one, slides the win
 * towards the bank, pays it coin by coin and then resets the machine. Some tests run the real
 * timer to its end; others set ul and call the timer method once to look at a single phase. What
 * follows banking depends on current_feature, the credits and the last win, so tests set these
 * before it starts.
 */
using Quenzo.Machine;
using static Quenzo.Tests.Machine.Money.MoneyFixture;

namespace Quenzo.Tests.Machine.Money;

public class BankingTests
{
    /// <summary>Banks a win through the real timer and returns each rise of the bank, in order.</summary>
    private static List<double> Bank(MachineHarness h, double win)
    {
        var m = h.M;
        m.win = win;
        m.ul = 1;
        m.InvokeRepeating(m.Banking.wintobank_timer, 0f, 0.05f);
        var rises = new List<double>();
        double last = m.bank;
        // The condition is looked at every frame and the 0.05 s timer is slower than that, so each
        // coin is seen as its own rise. The bank is compared before the timer is asked about, so a
        // coin paid on the final tick is still noted.
        h.RunUntil(() =>
        {
            if (m.bank != last)
            {
                // Rounded to pence, since differences of doubles would otherwise make equal coins
                // compare as unequal in Runs.
                rises.Add(Math.Round(m.bank - last, 2));
                last = m.bank;
            }
            return !m.IsInvoking(nameof(Banking.wintobank_timer));
        }, 60, "banking to finish");
        return rises;
    }

    /// <summary>
    /// Joins only neighbouring equal rises, so the order of the coins stays visible: 2, 2, 1
    /// becomes (2, 2), (1, 1).
    /// </summary>
    private static List<(double Step, int Count)> Runs(List<double> rises)
    {
        var runs = new List<(double, int)>();
        foreach (var r in rises)
        {
            if (runs.Count > 0 && runs[^1].Item1 == r) runs[^1] = (r, runs[^1].Item2 + 1);
            else runs.Add((r, 1));
        }
        return runs;
    }

    [Fact]
    public void A_small_win_goes_in_twenty_pence_steps()
    {
        var (h, m) = Open(credits: 10);
        var rises = Bank(h, 3.00);
        Assert.Equal([(0.20, 15)], Runs(rises));
        Assert.Equal(3.00, m.bank, 2);
        Assert.Equal(0, m.win);
    }

    [Fact]
    public void A_large_win_goes_in_coins_that_shrink_as_it_runs_down_and_books_every_coin()
    {
        var (h, m) = Open(credits: 10);
        var rises = Bank(h, 60.00);
        // The coin follows what is left of the win: 2.00 from 60 down to 50, 1.00 down to 20, 0.50
        // down to 5, and 0.20 to the end, making 10 + 30 + 15 + 5 = 60.
        Assert.Equal([(2.00, 5), (1.00, 30), (0.50, 30), (0.20, 25)], Runs(rises));
        Assert.Equal(60.00, m.bank, 2);
        // Compared to six places because ninety separate coins are added up and amounts such as
        // 0.20 are not exact in a double.
        Assert.Equal(220, m.money_out, 6);
        Assert.Equal(190, m.hopper, 6);
        Assert.Equal(90, m.win_bank, 6);
        Assert.Equal(110, m.percentage, 6);
    }

    [Fact]
    public void The_end_of_banking_puts_the_machine_back_to_the_reel_game()
    {
        var (h, m) = Open(credits: 10);
        m.game_mode = "feature";
        // Every value here is moved off its resting state first, so the checks after banking show
        // a real reset.
        m.cashlevel = 4; m.featurelevel = 2; m.nudgenumber = 3; m.traillevel2 = 4;
        m.current_feature = "pickawin";
        m.R4M1.Alpha = 1f;
        foreach (var mask in m.OffLineMasks) mask.Sprite = "mask_dark";
        m.flashwinenabled = true;
        m.InvokeRepeating(m.Lamps.flash_win_timer, 0f, 0.1f);
        m.StartButton.Enabled = false;
        Bank(h, 1.00);

        Assert.Equal("reel", m.game_mode);
        Assert.Equal(0, m.cashlevel + m.featurelevel + m.nudgenumber + m.traillevel2);
        Assert.Equal("", m.current_feature);
        // Back at the first phase, ready for the next win.
        Assert.Equal(1, m.ul);
        Assert.True(m.shakestop);
        Assert.All(m.ReelMasks, mask => Assert.Equal("mask_light", mask.Sprite));
        Assert.Equal(0.7f, m.R4M1.Alpha, 3);
        Assert.False(m.flashwinenabled);
        Assert.False(m.IsInvoking(nameof(Lamps.flash_win_timer)));
        Assert.False(m.IsInvoking(nameof(Lamps.flash_logo)));
        Assert.True(IsLit(m.top_logo));
        Assert.True(m.StartButton.Enabled);
        Assert.True(m.TransferButton.Enabled);
        Assert.Equal(Padded("£1.00                   10"), h.DisplayText());
        Assert.Equal("1", h.Get("pref.bank"));
        Assert.Contains("Sounds/till", h.Played("MyAudioSource1"));
        Assert.Equal("Sounds/winsound", h.Played("MyAudioSource1").First(c => c != "Sounds/click"));
    }

    [Fact]
    public void The_start_and_transfer_buttons_stay_dark_while_a_win_is_banked()
    {
        var (h, m) = Open(credits: 10, bank: 5);
        m.win = 2.00;
        m.ul = 1;
        m.InvokeRepeating(m.Banking.wintobank_timer, 0f, 0.05f);
        // About ten ticks, while 2.00 needs ten coins of 0.20 after the announcement, so banking
        // is still under way.
        h.Run(0.5);
        Assert.False(m.StartButton.Enabled);
        Assert.False(m.TransferButton.Enabled);
        Assert.Equal("coin_dark", m.TransferButton.Sprite);
    }

    [Fact]
    public void A_bonus_win_is_announced_then_added_in_tens_of_pence_before_banking()
    {
        var (h, m) = Open(credits: 10);
        m.win = 1.50;
        // Sets the bonus for a win of 1.50 to 0.50, which the sequence adds to the win before any
        // coin is paid, giving 2.00.
        m.PayTable.set_bonuswin();
        m.InvokeRepeating(m.Banking.wintobank_timer, 0f, 0.05f);
        // A set, because each text stands for many frames; it shows that a text appeared, not
        // when.
        var shown = new HashSet<string>();
        h.RunUntil(() =>
        {
            shown.Add(h.DisplayText().TrimEnd());
            return !m.IsInvoking(nameof(Banking.wintobank_timer));
        });
        Assert.Contains("     0.50P BONUS WIN", shown); // the display has one sprite per letter, whatever its case
        Assert.Contains("           BONUS WIN", shown);
        Assert.Contains("    YOU'VE WON £1.50", shown);
        Assert.Contains("    YOU'VE WON £2.00", shown);
        Assert.Equal("Sounds/voice_bonuswin", h.Played("MyAudioSource3").Single());
        Assert.Equal(2.00, m.bank, 2);
        Assert.Equal(0, m.bonuswin);
    }

    [Fact]
    public void Without_a_bonus_the_sequence_skips_from_the_amount_to_the_slide()
    {
        var (h, m) = Open(credits: 10);
        m.win = 2.00;
        m.bonuswin = 0;
        m.ul = 29;
        m.Banking.wintobank_timer();
        // One call jumps from 29 to 66, past the phases that announce and add a bonus.
        Assert.Equal(66, m.ul);
        Assert.Empty(h.Played("MyAudioSource3"));
    }

    /// <summary>
    /// A null means the display is left alone. Phases 66, 67 and 68 draw only while the bank is
    /// under 10, 100 and 1000, since a longer amount does not fit yet. The gap loses a space each
    /// phase: seven at 69, four at 72, two at 74. Phase 75 also pays a coin, so 12.00 and 3.00
    /// become 12.20 and 2.80.
    /// </summary>
    [Theory]
    [InlineData(9.99, 66, "£9.99          £3.00")]
    [InlineData(10.00, 66, null)]
    [InlineData(99.99, 67, "£99.99         £3.00")]
    [InlineData(100.00, 67, null)]
    [InlineData(999.99, 68, "£999.99        £3.00")]
    [InlineData(1000.00, 68, null)]
    [InlineData(12.00, 69, "£12.00       £3.00")]
    [InlineData(12.00, 72, "£12.00    £3.00")]
    [InlineData(1234.50, 74, "£1,234.50  £3.00")]
    [InlineData(12.00, 75, "£12.20  £2.80")]
    public void The_win_slides_towards_the_bank_when_there_is_room(double bank, int phase, string? expected)
    {
        var (h, m) = Open(credits: 10);
        m.bank = bank;
        m.win = 3.00;
        m.displayline = "BEFORE";
        m.ul = phase;
        m.Banking.wintobank_timer();
        Assert.Equal(Padded(expected ?? "BEFORE"), h.DisplayText());
    }

    [Fact]
    public void The_payout_phase_repeats_until_the_win_is_gone()
    {
        var (_, m) = Open(credits: 10);
        m.win = 0.40;
        m.ul = Banking.PayoutPhase;
        m.Banking.wintobank_timer();
        // The first 0.20 leaves 0.20 to pay, so the phase stays; the second empties the win and
        // lets the sequence move on.
        Assert.Equal(75, m.ul);
        m.Banking.wintobank_timer();
        Assert.Equal(76, m.ul);
        Assert.Equal(0, m.win);
    }

    [Fact]
    public void The_hopper_refills_to_a_pound_rather_than_go_below_empty()
    {
        var (_, m) = Open(credits: 10);
        m.hopper = 0.10;
        m.win = 1.00;
        m.Banking.payout_step();
        // A coin of 0.20 would take 0.10 below zero, so the hopper is set to 1.00 instead. A
        // hopper that is already at 0 stays at 0, as the second step shows.
        Assert.Equal(1.00, m.hopper);
        m.hopper = 0;
        m.Banking.payout_step();
        Assert.Equal(0, m.hopper);
    }

    /// <summary>
    /// The last win decides, not the 1.00 being banked: 25.00 is not enough, 30.00 is.
    /// </summary>
    [Theory]
    [InlineData(30.00, "true")]
    [InlineData(25.00, "false")]
    public void Banking_a_big_win_with_credits_left_starts_suck_mode(double lastwin, string suck)
    {
        var (h, m) = Open(credits: 10);
        m.lastwin = lastwin;
        Bank(h, 1.00);
        Assert.Equal(suck, ReelController.Flag(m.SuckMode));
    }

    [Fact]
    public void A_jackpot_banked_without_credits_waits_for_a_purchase_before_the_repeat()
    {
        var (h, m) = Open(credits: 0);
        m.current_feature = "jackpot";
        Bank(h, 2.00);
        // jpnc marks a repeat that is waiting for credits. Only the transfer button is enabled,
        // and the 2.00 just banked gives it something to turn into credits; when that transfer
        // ends the flag clears and the repeat starts.
        Assert.True(m.jpnc);
        Assert.False(m.IsInvoking(nameof(JackpotRepeater.jackpot_repeat)));
        Assert.False(m.StartButton.Enabled);
        Assert.True(m.TransferButton.Enabled);

        Assert.True(h.Press(m.TransferButton));
        h.RunToEnd(nameof(Transfer.banktocredits_timer));
        Assert.False(m.jpnc);
        Assert.Equal("jackpot", m.current_feature);
        Assert.True(m.IsInvoking(nameof(JackpotRepeater.jackpot_repeat)));
        Assert.Equal("Sounds/loop1000", m.MyAudioSource4.Clip);
        Assert.True(m.MyAudioSource4.Loop);
    }

    [Fact]
    public void A_jackpot_banked_with_credits_starts_the_repeat_at_once()
    {
        var (h, m) = Open(credits: 3);
        m.current_feature = "jackpot";
        Bank(h, 1.00);
        Assert.True(m.IsInvoking(nameof(JackpotRepeater.jackpot_repeat)));
        Assert.False(m.TransferButton.Enabled);
        // The start button comes on only some time after the repeat has begun, not in the frame
        // where banking ends.
        h.Run(0.3);
        Assert.True(m.StartButton.Enabled);
    }

    [Fact]
    public void A_win_streak_banked_asks_the_repeat_question()
    {
        var (h, m) = Open(credits: 3);
        m.current_feature = "winstreak";
        Bank(h, 1.00);
        Assert.True(m.IsInvoking(nameof(WinStreak.start_repeatchance_timer)));
        Assert.False(m.StartButton.Enabled);
        Assert.False(m.TransferButton.Enabled);
    }

    [Fact]
    public void A_leaderboard_game_ended_with_an_empty_bank_says_so()
    {
        var (h, m) = Open(credits: 0, gameType: "leaderboard");
        m.playername = "Ann";
        m.bank = 0;
        // Goes straight to the closing phase, with bank and credits both at zero, so no win has to
        // be banked first.
        m.ul = Banking.EndOfBankingPhase;
        m.Banking.wintobank_timer();
        Assert.True(m.panel_leaderboard_end.Visible && m.blackout.Visible);
        Assert.Equal("Unlucky Ann, you did not win anything!!", m.score_no.Text);
        Assert.Equal("Sounds/lose", h.Played("MyAudioSource1").Last());
        Assert.False(m.TransferButton.Enabled);
    }
}
