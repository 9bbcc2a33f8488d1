/*
 * Checks the power gamble, which flickers between £1 and £100 every 0.1 s until START is pressed.
 * The press decides whether £100 is allowed and sets a stop request; a later tick then stops on a
 * rung it may stop on. Running prepares the pot, the paying percentage and the bank, and returns
 * the time from which ticks are counted. A £1 result is followed into the bank, and a £100 result
 * as far as the jackpot display.
 */
using Quenzo.Machine;
using static Quenzo.Tests.Machine.Features.CashRig;

namespace Quenzo.Tests.Machine.Features;

public class PowerGambleTests
{
    private const double Period = 0.1;

    /// <summary>
    /// The percentage is set after the introduction has run, so the chosen value is the one in
    /// force when START is pressed.
    /// </summary>
    private static (MachineHarness H, ReelController M, double Start) Running(double winBank, double percentage = 90, double bank = 0)
    {
        var (h, m) = Open(bank);
        m.win_bank = winBank;
        double start = Introduce(h, PowerGambleRung);
        m.percentage = percentage;
        return (h, m, start);
    }

    [Fact]
    public void It_flickers_between_the_pound_and_the_jackpot_rungs()
    {
        var (h, m, start) = Running(150);
        Assert.Equal(0.0, m.win);
        for (int k = 0; k < 8; k++)
        {
            ToTick(h, start, Period, k);
            // Even ticks show £1 and odd ticks £100, with only the matching one of the two lamps
            // lit.
            bool pound = k % 2 == 0;
            Assert.True(pound == IsLit(m.cash[0]) && pound == IsDim(m.cash[11]), $"tick {k}");
            Assert.Equal(pound ? 1.00 : 100.00, m.win);
            Assert.Equal(pound ? 2 : 1, m.PowerGamble.pg);
        }
        Assert.Equal("powergamble", m.current_feature);
    }

    /// <summary>
    /// TicksToPay counts ticks from the one showing at the press. Draws holds what the press is
    /// expected to draw: empty for a pot of 100, one value otherwise.
    /// </summary>
    public sealed record Outcome(string Name, double WinBank, double Percentage, int[] Draws, bool PressOnJackpot, int TicksToPay, bool Jackpot)
    {
        /// <summary>
        /// Gives the test runner a readable name for the case.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<Outcome> Outcomes() =>
    [
        new("a pot of 100 draws nothing, and a press on £100 pays £1 a tick later", 100, 50, [], true, 1, false),
        new("a pot of 100 never stops on £100: a press on £1 skips it and pays £1", 100, 50, [], false, 2, false),
        new("one draw in three allows £100", 150, 90, [0], false, 1, true),
        new("the other two do not", 150, 90, [1], false, 2, false),
        new("a machine paying below 80% always allows it", 150, 79, [2], false, 1, true),
        new("allowed, but a press on £100 stops on the £1 that follows", 150, 79, [2], true, 1, false),
    ];

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_press_stops_on_the_next_tick_that_may_stop(Outcome c)
    {
        var (h, m, start) = Running(c.WinBank, c.Percentage, bank: 2);
        // Tick 3 shows £100 and tick 2 shows £1. From tick 2 an allowed jackpot stops at tick 3,
        // one tick on; a refused one passes it and stops at tick 4, two ticks on.
        int k = c.PressOnJackpot ? 3 : 2;
        ToTick(h, start, Period, k);
        Assert.Equal(c.PressOnJackpot ? 100.00 : 1.00, m.win);
        long calls = h.Game.Random.Calls;
        h.Rand(c.Draws);

        Assert.True(h.Press(m.StartButton));
        Assert.False(m.StartButton.Enabled);
        Assert.False(h.Press(m.StartButton));
        Assert.Equal("Sounds/select", h.Played("MyAudioSource1").Last());
        Assert.True(m.PowerGamble.powergamblestop);
        // The draw is made by the press itself and not by the tick that stops. At 79% a value is
        // still drawn, but a 2 does not prevent the jackpot.
        Assert.Equal(c.Draws.Length, h.Game.Random.Calls - calls);
        Assert.Equal(0, h.Game.Random.Queued);

        for (int t = 1; t < c.TicksToPay; t++)
        {
            ToTick(h, start, Period, k + t);
            // On a tick that may not stop, the flicker simply carries on.
            Assert.Equal(1, h.Get("timer.powergamble"));
        }
        ToTick(h, start, Period, k + c.TicksToPay);

        Assert.Equal(0, h.Get("timer.powergamble"));
        Assert.False(m.PowerGamble.powergamblestop);
        Assert.False(m.MyAudioSource4.IsPlaying);
        if (c.Jackpot)
        {
            Assert.Equal(100.00, m.win);
            Assert.True(IsLit(m.cash[11]));
            Assert.Equal(1, h.Get("timer.jackpot_display_timer"));
            Assert.Equal(0, h.Get("timer.wintobank_timer"));
            // The jackpot has its own display, so the banking checks below apply to £1 alone.
            return;
        }
        Assert.Equal(1.00, m.win);
        Assert.True(IsLit(m.cash[0]) && IsDim(m.cash[11]));
        Assert.Equal("", m.current_feature);
        Assert.Equal(1, h.Get("timer.wintobank_timer"));
        RunUntilTimerEnds(h, "wintobank_timer");
        // The £2 in the bank at the start plus the £1 won.
        Assert.Equal(3.00, m.bank, 2);
    }
}
