/*
 * Plays fast cash from the drawn pattern to the banked win. Running queues the draw, runs the
 * introduction and returns the start time from which ToTick finds each later tick. The tests then
 * follow the rungs and the lettering, or press the start button at a chosen tick and watch the win
 * being collected.
 */
using Quenzo.Machine;
using static Quenzo.Tests.Machine.Features.CashRig;

namespace Quenzo.Tests.Machine.Features;

public class FastCashTests
{
    private const double Period = 0.05;
    private const string Lettering = "       * FLASH CASH *";

    /// <summary>Fast cash running on a drawn pattern; returns the time its timer was started.</summary>
    private static (MachineHarness H, ReelController M, double Start) Running(int pattern, double bank = 0)
    {
        var (h, m) = Open(bank);
        // Must be queued before the introduction, which uses up the draw on its way to the
        // feature. Draws count from 0 and patterns from 1.
        h.Rand(pattern - 1);
        double start = Introduce(h, FastCashRung);
        return (h, m, start);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 301)]
    [InlineData(3, 601)]
    public void The_drawn_pattern_runs_from_its_first_entry_and_loops_every_fifteen_seconds(int pattern, int first)
    {
        var (h, m, start) = Running(pattern);
        Assert.Equal(pattern, m.FastCash.fc_selector);
        Assert.Equal("fastcash", m.current_feature);
        Assert.Equal(0.0, m.win);
        Assert.Equal(0, m.cashlevel);
        Assert.Equal(LitUpTo(0), CashLamps(m));

        // Ten ticks more than a run has entries, so that the return to the first entry is seen
        // too.
        for (int k = 0; k < 310; k++)
        {
            ToTick(h, start, Period, k);
            // In pattern 2, tick 299 shows entry 600 and tick 300 is back at 301.
            int entry = first + k % 300;
            int shown = m.FastCash.fcarrayvalues[entry];
            Assert.True(shown == m.cashlevel, $"tick {k}: entry {entry}");
            Assert.Equal(LitUpTo(shown), CashLamps(m));
            // After a tick fcarray already points at the entry to show next, so the rung on
            // display comes from the one before it.
            Assert.Equal(first + (k + 1) % 300, m.FastCash.fcarray);
        }
    }

    [Fact]
    public void The_lettering_shows_for_four_ticks_and_is_blank_for_six()
    {
        var (h, m, start) = Running(1);
        ToTick(h, start, Period, 0);
        // Tick 0 lights a rung but leaves the introduction's title on the display; the flashing
        // lettering starts with tick 1.
        Assert.Equal(FastCash.FastCashTitle, m.displayline);
        for (int k = 1; k <= 30; k++)
        {
            ToTick(h, start, Period, k);
            // Ticks 1 to 4 show the text, 5 to 10 are blank, and tick 11 shows it again.
            string expected = (k - 1) % 10 < 4 ? Lettering : "";
            Assert.True(expected == m.displayline, $"tick {k}: \"{m.displayline}\"");
        }
    }

    /// <summary>
    /// Win is the amount set by the press and BankGain what the bank has grown by after the
    /// banking. They differ on rung 2, where 1.50 is won and 2.00 banked.
    /// </summary>
    public sealed record Stop(string Name, int Pattern, int Tick, double Win, double BankGain)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The ticks come from the pattern openings. In pattern 1, tick 7 shows rung 9 for 15.00 and
    /// tick 8 shows rung 11 for 50.00, so pressing one tick later changes the win.
    /// </summary>
    public static TheoryData<Stop> Stops() =>
    [
        new("on the bottom rung", 1, 1, 1.00, 1.00),
        new("on rung 2, with its bonus", 1, 2, 1.50, 2.00),
        new("on rung 9", 1, 7, 15.00, 15.00),
        new("on rung 11", 1, 8, 50.00, 50.00),
        new("on rung 6 of pattern 3", 3, 9, 4.00, 4.00),
    ];

    [Theory]
    [MemberData(nameof(Stops))]
    public void The_press_collects_the_rung_shown_and_the_banking_pays_it(Stop s)
    {
        var (h, m, start) = Running(s.Pattern, bank: 3);
        ToTick(h, start, Period, s.Tick);
        int shown = m.cashlevel;

        Assert.True(h.Press(m.StartButton));

        Assert.Equal(shown, m.cashlevel);
        Assert.Equal(s.Win, m.win, 2);
        Assert.False(m.StartButton.Enabled);
        // The first press disables the button, so a second one is refused and cannot collect
        // again.
        Assert.False(h.Press(m.StartButton));
        Assert.Equal(0, h.Get("timer.fastcash_timer"));
        Assert.False(m.MyAudioSource4.IsPlaying);
        Assert.Equal("Sounds/select", h.Played("MyAudioSource1").Last());
        Assert.Equal("cash", m.current_feature);
        Assert.Equal(1, h.Get("timer.wintobank_timer"));
        Assert.Equal(1, h.Get("timer.flash_win_timer"));

        RunUntilTimerEnds(h, "wintobank_timer");
        // The bank starts at 3, which shows that the win is added to it and does not replace it.
        Assert.Equal(3 + s.BankGain, m.bank, 2);
        Assert.Equal(0, m.cashlevel);
        Assert.True(m.StartButton.Enabled);
    }

    [Fact]
    public void Stopping_on_the_twelve_of_pattern_two_collects_the_jackpot()
    {
        var (h, m, start) = Running(2);
        ToTick(h, start, Period, 3);
        // Tick 3 shows the fourth entry of pattern 2, 301 + 3 = 304. One is subtracted because
        // fcarray has already moved on.
        Assert.Equal(304, m.FastCash.fcarray - 1);
        Assert.Equal(12, m.cashlevel);

        h.Press(m.StartButton);

        Assert.Equal(100.00, m.win);
        Assert.Equal(1, h.Get("timer.jackpot_display_timer"));
        // The jackpot starts its own display timer, and the normal banking timer is not running at
        // this point.
        Assert.Equal(0, h.Get("timer.wintobank_timer"));
        Assert.Equal("Sounds/JACKPOT", h.Played("MyAudioSource1").Last());
    }

    [Fact]
    public void A_press_before_the_first_rung_lights_pays_the_bottom_rung()
    {
        var (h, m, _) = Running(1);
        Assert.Equal(0, m.cashlevel);
        h.Press(m.StartButton);
        // No rung is lit between the end of the introduction and tick 0. The press raises level 0
        // to 1, so it still wins the bottom rung's 1.00.
        Assert.Equal(1, m.cashlevel);
        Assert.Equal(1.00, m.win);
        Assert.Equal(1, h.Get("timer.wintobank_timer"));
    }
}
