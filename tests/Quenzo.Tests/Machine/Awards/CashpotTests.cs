/*
 * Drives the cashpot through a test machine: its five-cell display, its growth by a pound, and the
 * show that pays it and picks a new pot. Tests set the machine's fields by hand, start a routine
 * directly or as a repeating timer, and let the harness move time on. Where a random draw matters,
 * the value is queued before the routine that takes it runs.
 */
using Quenzo.Machine;
using static Quenzo.Tests.Machine.Money.MoneyFixture;

namespace Quenzo.Tests.Machine.Awards;

public class CashpotTests
{
    /// <summary>
    /// Turns the cells' sprite names back into text, so a blank cell counts as a space: 7 pounds
    /// reads "7.00 " and keeps its fifth character.
    /// </summary>
    private static string Cells(ReelController m) =>
        string.Concat(m.LEDCASHPOT.Select(c => c.Sprite.Replace("led_segments/led", "") switch { "dot" => ".", "none" => " ", var s => s }));

    [Theory]
    [InlineData(50, "50.00")]
    [InlineData(100, "100.0")]
    [InlineData(7, "7.00 ")]
    public void The_cashpot_display_shows_five_characters(double cashpot, string cells)
    {
        var (_, m) = Open();
        m.cashpot = cashpot;
        m.Cashpot.update_cashpot_display();
        Assert.Equal(cells, Cells(m));
    }

    [Fact]
    public void The_cashpot_grows_by_a_pound_after_blinking()
    {
        var (h, m) = Open();
        m.cashpot = 50;
        m.Cashpot.icp = 1;
        m.InvokeRepeating(m.Cashpot.increment_cashpot, 0f, 0.15f);
        // A timer with no delay ticks in the next frame, and that first tick blanks the display;
        // the old amount returns one period later.
        h.Frame();
        Assert.Equal("     ", Cells(m));
        h.Run(0.15);
        Assert.Equal("50.00", Cells(m));
        h.RunToEnd(nameof(Cashpot.increment_cashpot));
        Assert.Equal(51, m.cashpot);
        Assert.Equal("51.00", Cells(m));
        Assert.Equal(1, m.Cashpot.icp);
        Assert.InRange(h.Time, 8 * 0.15, 9 * 0.15);
    }

    /// <summary>
    /// The draw is stored plus one, so a draw of 4 leaves 5 and grows the pot, while 54 leaves 55,
    /// the top of the range.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    [InlineData(54, false)]
    public void One_spin_in_55_grows_the_cashpot(int draw, bool grows)
    {
        var (h, m) = Open();
        m.cashpot = 60;
        h.Rand(draw);
        m.Cashpot.cashpot_chance();
        Assert.Equal(draw + 1, m.counter8);
        Assert.Equal(grows, m.IsInvoking(nameof(Cashpot.increment_cashpot)));
    }

    [Fact]
    public void A_full_cashpot_draws_nothing()
    {
        var (h, m) = Open();
        m.cashpot = 100;
        // The stored draw is at least 1, so -1 surviving the call shows that nothing was drawn.
        m.counter8 = -1;
        m.Cashpot.cashpot_chance();
        Assert.Equal(-1, m.counter8);
        Assert.False(m.IsInvoking(nameof(Cashpot.increment_cashpot)));
    }

    [Theory]
    [InlineData(0, 10.00)]
    [InlineData(1, 20.00)]
    [InlineData(2, 30.00)]
    [InlineData(3, 40.00)]
    public void The_cashpot_animation_runs_six_rounds_then_restarts_the_pot_and_banks_the_old_one(int draw, double restart)
    {
        var (h, m) = Open(credits: 5);
        m.cashpot = 55;
        // The timer is started without cashpot_win, which would otherwise set the win that is
        // banked at the end.
        m.win = 55;
        m.jpx = 0;
        m.jpy = 0;
        h.Rand(draw);
        m.InvokeRepeating(m.Cashpot.cashpot_display_timer, 0f, 0.05f);
        h.Run(0.05);
        h.Frame();
        Assert.Equal(Padded("    H                  P"), h.DisplayText());
        Assert.True(m.pause_buttonflash);
        Assert.Equal("start", m.StartButton.Sprite);
        h.RunToEnd(nameof(Cashpot.cashpot_display_timer));
        Assert.InRange(h.Time, 114 * 0.05 - 0.001, 114 * 0.05 + 0.02);
        Assert.Equal("cashpot", m.current_feature);
        Assert.Equal(draw + 1, m.Cashpot.ps);
        Assert.Equal(restart, m.cashpot);
        Assert.Equal(restart.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), Cells(m));
        Assert.False(m.pause_buttonflash);
        Assert.Equal(0, m.jpx);
        Assert.Equal(0, m.jpy);
        Assert.True(m.IsInvoking(nameof(Banking.wintobank_timer)));
        h.RunToEnd(nameof(Banking.wintobank_timer));
        Assert.Equal(55, m.bank, 2);
    }
}
