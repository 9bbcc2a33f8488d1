/*
 * Checks how a finished line is valued and where its money goes next. The first tests call the pay
 * table directly with three symbols or a preset win. The later ones write symbols onto the reels
 * and call `wins()`, which values the line and then picks a route: cash ladder, direct banking,
 * cashpot award, or the hold and transfer buttons after a loss. Each test opens its own machine,
 * and the outcome is read from that machine's fields and pending timers.
 */
using Quenzo.Machine;
using static Quenzo.Tests.Machine.Money.MoneyFixture;

namespace Quenzo.Tests.Machine.Spin;

public class PayTableTests
{
    /// <summary>
    /// Sevens of mixed colour pay 2.00 in either arrangement, against 50.00 or 25.00 for one
    /// colour. Two alike plus a stranger pay nothing, even for cherries or cashpots.
    /// </summary>
    [Theory]
    [InlineData("jackpot", "jackpot", "jackpot", 100.00)]
    [InlineData("rseven", "rseven", "rseven", 50.00)]
    [InlineData("bseven", "bseven", "bseven", 25.00)]
    [InlineData("gbar", "gbar", "gbar", 10.00)]
    [InlineData("melon", "melon", "melon", 5.00)]
    [InlineData("strawberry", "strawberry", "strawberry", 4.00)]
    [InlineData("cherry", "cherry", "cherry", 3.00)]
    [InlineData("rseven", "bseven", "rseven", 2.00)]
    [InlineData("bseven", "bseven", "rseven", 2.00)]
    [InlineData("pound", "pound", "pound", 1.00)]
    [InlineData("cherry", "cherry", "melon", 0)]
    [InlineData("rseven", "rseven", "jackpot", 0)]
    [InlineData("cashpot", "cashpot", "pound", 0)]
    public void A_line_pays_only_three_of_a_kind_or_three_sevens(string a, string b, string c, double pays)
    {
        var (_, m) = Open();
        Assert.Equal(pays, m.PayTable.assign_win_values(a, b, c));
        // The valuation both returns the amount and leaves it in `win_amount`, so the two must
        // agree.
        Assert.Equal(pays, m.PayTable.win_amount);
        Assert.False(m.cashpotnudge);
    }

    [Fact]
    public void Three_cashpots_pay_the_cashpot_and_only_the_real_valuation_sets_the_flag()
    {
        var (_, m) = Open();
        m.cashpot = 50;
        Assert.Equal(50, m.PayTable.assign_win_values("cashpot", "cashpot", "cashpot"));
        Assert.True(m.cashpotnudge);

        // Lowered by hand, so a predicted valuation that raised the flag would show up here.
        m.cashpotnudge = false;
        Assert.Equal(50, m.PayTable.assign_predicted_win_values("cashpot", "cashpot", "cashpot"));
        Assert.False(m.cashpotnudge);

        // The opposite case: a predicted losing line must not clear a raised flag, while the real
        // valuation of the same line does.
        m.cashpotnudge = true;
        m.PayTable.assign_predicted_win_values("melon", "pound", "cherry");
        Assert.True(m.cashpotnudge);
        m.PayTable.assign_win_values("melon", "pound", "cherry");
        Assert.False(m.cashpotnudge);

        // With an empty cashpot the three symbols are worth 0, and the flag stays down although
        // the line matches.
        m.cashpot = 0;
        Assert.Equal(0, m.PayTable.assign_win_values("cashpot", "cashpot", "cashpot"));
        Assert.False(m.cashpotnudge);
    }

    /// <summary>
    /// Each win is topped up to the next whole amount: 1.20 + 0.80 = 2, 2.40 + 0.60 = 3, 3.60 +
    /// 0.40 = 4.
    /// </summary>
    [Theory]
    [InlineData(1.20, 0.80)]
    [InlineData(1.50, 0.50)]
    [InlineData(1.60, 0.40)]
    [InlineData(2.40, 0.60)]
    [InlineData(2.50, 0.50)]
    [InlineData(3.60, 0.40)]
    public void Awkward_wins_are_topped_up_and_banking_starts_at_its_first_phase(double win, double bonus)
    {
        var (_, m) = Open();
        m.win = win;
        m.ul = 40;
        m.PayTable.set_bonuswin();
        // This comparison has no tolerance. A plain 2 - 1.60 in doubles gives 0.3999999999999999
        // and would fail against 0.40, so the bonus has to be an exact or rounded value.
        Assert.Equal(bonus, m.bonuswin);
        Assert.Equal(1, m.ul);
    }

    [Theory]
    [InlineData(2.00)]
    [InlineData(1.00)]
    [InlineData(3.00)]
    [InlineData(0)]
    public void Other_wins_leave_the_bonus_and_the_phase_alone(double win)
    {
        var (_, m) = Open();
        m.win = win;
        // Neither 0.3 nor 40 is a value the method would produce for these wins, so finding both
        // unchanged proves it wrote nothing.
        m.bonuswin = 0.3;
        m.ul = 40;
        m.PayTable.set_bonuswin();
        Assert.Equal(0.3, m.bonuswin);
        Assert.Equal(40, m.ul);
    }

    /// <summary>
    /// Puts one symbol on all three reels without spinning them, ready for a direct call to
    /// `wins()`.
    /// </summary>
    private static ReelController Line(ReelController m, string symbol)
    {
        m.Reels[0].Symbol = m.Reels[1].Symbol = m.Reels[2].Symbol = symbol;
        return m;
    }

    [Fact]
    public void A_paying_line_in_the_reel_game_is_valued_announced_and_taken_to_the_cash_ladder()
    {
        var (h, m) = Open();
        Line(m, "melon");
        // Nudges and holds are set beforehand so that the zero and false checked below must come
        // from `wins()`.
        m.nudgenumber = 3;
        m.holder = true;
        m.CancelInvoke(nameof(Lamps.square_flasher));
        m.InvokeRepeating(m.Lamps.square_flasher, 0f, 0.1f);
        m.LineWin.wins();

        Assert.Equal(5.00, m.win);
        Assert.Equal(5.00, m.lastwin);
        Assert.Equal(0, m.nudgenumber);
        Assert.False(m.holder);
        Assert.Equal(1, m.p);
        Assert.Equal("Sounds/winner", h.Played("MyAudioSource2").Last());
        Assert.All(m.OffLineMasks, mask => Assert.Equal("mask_dark", mask.Sprite));
        Assert.All(new[] { m.R1M3, m.R2M3, m.R3M3 }, mask => Assert.Equal("mask_light", mask.Sprite));
        Assert.False(m.StartButton.Enabled);
        Assert.Equal("cash", m.active_ladder);
        Assert.Equal(1, h.Get("timer.square_flasher"));
        Assert.Equal(1, h.Get("timer.cashwinreels"));
        Assert.False(m.shakestop);
        Assert.Contains(h.Audio.Events, e => e.Channel == "MyAudioSource4" && e.Kind == "stop");
        // The 5.00 is not being banked yet, because it goes to the cash ladder first.
        Assert.False(m.IsInvoking(nameof(Banking.wintobank_timer)));
    }

    /// <summary>
    /// Both features bank the win at once, but `superhold` stays the current feature while `rollem`
    /// is cleared.
    /// </summary>
    [Theory]
    [InlineData("superhold", "reel", "superhold")]
    [InlineData("rollem", "reel", "")]
    public void A_paying_line_in_a_reel_feature_is_banked_directly(string feature, string mode, string featureAfter)
    {
        var (h, m) = Open(bank: 4);
        Line(m, "cherry");
        m.current_feature = feature;
        m.game_mode = mode;
        m.LineWin.wins();

        Assert.Equal(featureAfter, m.current_feature);
        Assert.True(m.flashwinenabled);
        Assert.True(m.IsInvoking(nameof(Lamps.flash_win_timer)));
        Assert.False(m.IsInvoking(nameof(BoardStart.cashwinreels)));
        h.RunToEnd(nameof(Banking.wintobank_timer));
        // The opening 4.00 plus 3.00 for three cherries; a win of 3.00 earns no top-up.
        Assert.Equal(7.00, m.bank, 2);
        Assert.False(m.flashwinenabled);
        Assert.False(m.IsInvoking(nameof(Lamps.flash_win_timer)));
    }

    [Fact]
    public void A_cashpot_line_goes_to_the_cashpot_award_and_not_to_the_ladder()
    {
        var (h, m) = Open();
        m.cashpot = 30;
        Line(m, "cashpot");
        m.LineWin.wins();
        Assert.Equal(30, m.win);
        // An empty ladder name and no `cashwinreels` timer show that the ordinary winning route
        // was not taken.
        Assert.Equal("", m.active_ladder);
        Assert.Equal(0, h.Get("timer.cashwinreels"));
        Assert.False(m.StartButton.Enabled);
    }

    [Fact]
    public void A_losing_line_with_nudges_left_gives_the_holds_back_after_a_pause()
    {
        var (h, m) = Open();
        m.Reels[0].Symbol = "cherry"; m.Reels[1].Symbol = "melon"; m.Reels[2].Symbol = "pound";
        m.nudgenumber = 2;
        m.LineWin.wins();
        Assert.False(m.HoldButton1.Enabled);
        // The holds are still off after 0.35 seconds and back by 0.45, which brackets the pause
        // without depending on the exact frame.
        h.Run(0.35);
        Assert.False(m.HoldButton2.Enabled);
        h.Run(0.1);
        Assert.True(m.HoldButton1.Enabled && m.HoldButton2.Enabled && m.HoldButton3.Enabled && m.CancelButton.Enabled);
    }

    [Fact]
    public void A_losing_line_without_nudges_lights_the_transfer_button_when_the_bank_holds_money()
    {
        var (_, m) = Open(bank: 3);
        // Switched off first, so that the lit button can only be the work of `wins()`.
        m.Transfer.disable_transferbutton();
        m.Reels[0].Symbol = "cherry"; m.Reels[1].Symbol = "melon"; m.Reels[2].Symbol = "pound";
        m.LineWin.wins();
        Assert.True(m.TransferButton.Enabled);
        Assert.Equal("coin_light", m.TransferButton.Sprite);
        Assert.False(m.IsInvoking(nameof(LineWin.wins2)));
    }
}
