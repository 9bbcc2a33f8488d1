/*
 * Checks the win streak from its draw to the winner display that leads into banking. The first
 * test calls the draw directly, the second reaches it through the blinking start timer, and the
 * third runs the winner display by itself on a win set by hand. Timers are started here as the
 * machine would start them, then advanced in game time.
 */
using Quenzo.Machine;
using static Quenzo.Tests.Machine.Money.MoneyFixture;

namespace Quenzo.Tests.Machine.Features;

public class WinStreakTests
{
    [Theory]
    [InlineData(0, "cherry", 3.00)]
    [InlineData(1, "melon", 5.00)]
    [InlineData(2, "gbar", 10.00)]
    [InlineData(3, "bseven", 25.00)]
    [InlineData(4, "rseven", 50.00)]
    public void The_streak_lands_one_of_five_lines(int draw, string symbol, double pays)
    {
        var (h, m) = Open();
        h.Rand(draw);
        m.StartButton.Enabled = true;
        m.WinStreak.win_streak();
        Assert.Equal(pays, m.win);
        // counter8 holds the drawn line counted from one, so draw 0 leaves 1 and draw 4 leaves 5.
        Assert.Equal(draw + 1, m.counter8);
        Assert.Equal(symbol, m.Reels[0].SpinFruit);
        Assert.Equal(symbol, m.Reels[1].SpinFruit);
        Assert.Equal(symbol, m.Reels[2].SpinFruit);
        Assert.False(m.StartButton.Enabled);
    }

    [Fact]
    public void High_voltage_blinks_then_the_streak_spins()
    {
        var (h, m) = Open();
        h.Rand(1);
        m.featurestart = 0;
        m.StartButton.Enabled = true;
        m.InvokeRepeating(m.WinStreak.start_winstreak_timer, 0f, 0.12f);
        var seen = new List<string>();
        // Each pass runs one timer period, so seen[n] is what tick n left on the display: odd
        // ticks show the text, even ones from 2 on blank it, and the thirteenth starts the spin.
        // The queued draw of 1 then pays 5.00.
        for (int tick = 0; tick < 13; tick++)
        {
            h.Run(0.12);
            Assert.False(m.StartButton.Enabled);
            seen.Add(h.DisplayText().TrimEnd());
        }
        Assert.Equal("£0.00                   50", seen[0]); // counter 0 leaves the display alone
        Assert.Equal(WinStreak.HighVoltage, seen[1]);
        Assert.Equal("", seen[2]);
        Assert.Equal(WinStreak.HighVoltage, seen[11]);
        Assert.False(m.IsInvoking(nameof(WinStreak.start_winstreak_timer)));
        Assert.Equal(1, m.featurestart);
        Assert.Equal(5.00, m.win);
    }

    [Fact]
    public void The_winner_sequence_runs_45_frames_then_banks_with_the_bonus()
    {
        var (h, m) = Open();
        m.win = 2.50;
        m.p = 1;
        m.Reels[1].Held = true;
        m.InvokeRepeating(m.LineWin.cashwin_timer, 0f, 0.04f);
        h.Frame();
        Assert.Equal(Padded("     N              N"), h.DisplayText());
        Assert.False(m.Reels[1].Held);
        // The timer's 0.04 s is longer than a frame, so p cannot jump past a value between two
        // looks.
        h.RunUntil(() => m.p == 12);
        Assert.Equal(Padded("     * *  WINNER * * "), h.DisplayText());
        h.RunUntil(() => m.p == 18);
        Assert.Equal(Padded("      XXX WINNER XXX "), h.DisplayText());
        h.RunUntil(() => m.p == 19);
        Assert.Equal(Padded("      +++ WINNER +++ "), h.DisplayText());
        h.RunUntil(() => m.p == 45);
        Assert.Equal(Padded("      *** WINNER *** "), h.DisplayText());
        // Banking must wait for the display to finish; it is running only once cashwin_timer has
        // ended and p is back at 1.
        Assert.False(m.IsInvoking(nameof(Banking.wintobank_timer)));
        h.RunToEnd(nameof(LineWin.cashwin_timer));
        Assert.Equal(1, m.p);
        Assert.Equal(0.50, m.bonuswin);
        Assert.True(m.IsInvoking(nameof(Banking.wintobank_timer)));
    }
}
