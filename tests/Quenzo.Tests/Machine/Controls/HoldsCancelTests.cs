/*
 * Presses the cancel button in the reel game, in the super hold and on the board, where the same
 * button does different work. HeldPair reaches its state through real hold presses, so the held
 * count and any spin the win come from the hold code itself. Board sets the feature state and
 * starts its timers by hand, so a test can see that collecting stops them. Both begin with the
 * machine from HoldTests, and timers are read back as counts by name.
 */
using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Tests.Machine.Controls;

/// <summary>The cancel button: letting go of holds in the reel game, collecting on the board.</summary>
public class CancelTests
{
    /// <summary>
    /// The symbols and starting count must be in place before the presses, because the second hold
    /// compares the two reels and may raise the count. Callers pass the count from before the
    /// holds, not after.
    /// </summary>
    private static (MachineHarness H, ReelController M) HeldPair(string r1, string r2, string r3, int timesheldBefore)
    {
        var (h, m) = HoldTests.Machine();
        m.Reels[0].Symbol = r1;
        m.Reels[1].Symbol = r2;
        m.Reels[2].Symbol = r3;
        m.timesheld = timesheldBefore;
        foreach (var b in new[] { m.HoldButton1, m.HoldButton2, m.HoldButton3 }) b.Enabled = true;
        h.Press(m.HoldButton1);
        h.Press(m.HoldButton2);
        return (h, m);
    }

    [Fact]
    public void Cancel_lets_go_of_the_holds_and_gives_the_hold_buttons_back()
    {
        var (h, m) = HeldPair("cherry", "melon", "gbar", 0);
        m.traillevel1 = 2;
        m.traillevel3 = 7;
        // The trail lamps are dimmed so that the cancel has to relight them from the levels: 2
        // lights two of trail 1, and 7, past the fifth lamp, lights the whole of trail 3.
        foreach (var l in m.trail1.Concat(m.trail3)) l.Color = Rgba.Dim;
        m.potential_trailnumber1 = 3;
        // Cherry and melon do not pair, so these holds start no spin the win. Its timer and frame
        // are set by hand to show that a cancel stops the timer and returns the picture to frame
        // 1.
        m.InvokeRepeating(m.SpinTheWin.letemspin_timer, 0f, 0.02f);
        m.SpinTheWin.LetEmSpin.Frame = 40;

        Assert.True(h.Press(m.CancelButton));

        Assert.Equal((false, false, false), (m.Reels[0].Held, m.Reels[1].Held, m.Reels[2].Held));
        Assert.False(m.CancelButton.Enabled);
        Assert.Equal("cancel1", m.CancelButton.Sprite);
        Assert.True(m.HoldButton1.Enabled && m.HoldButton2.Enabled && m.HoldButton3.Enabled);
        Assert.Equal(["hold1_dark", "hold2_dark", "hold3_dark"], new[] { m.HoldButton1.Sprite, m.HoldButton2.Sprite, m.HoldButton3.Sprite });
        Assert.All(m.ReelMasks, mask => Assert.Equal("mask_light", mask.Sprite));
        Assert.Equal(0, m.potential_trailnumber1);
        Assert.Equal(0, h.Get("timer.letemspin_timer"));
        Assert.Equal(1, m.SpinTheWin.LetEmSpin.Frame);
        Assert.Equal([Rgba.Lit, Rgba.Lit, Rgba.Dim, Rgba.Dim, Rgba.Dim], m.trail1.Select(l => l.Color));
        Assert.All(m.trail3, l => Assert.Equal(Rgba.Lit, l.Color));
        Assert.Equal("Sounds/cancelsound", h.Played("MyAudioSource1")[^1]);
    }

    [Theory]
    // the same symbol gives the count back and takes the spin the win away
    [InlineData("gbar", "gbar", "cherry", 0, 1, 0)]
    // mixed sevens counted as a pair, but the give-back wants the very same name
    [InlineData("bseven", "rseven", "cherry", 0, 1, 1)]
    // a count from earlier spins stays when the held reels do not pair
    [InlineData("gbar", "melon", "cherry", 2, 2, 2)]
    public void Cancelling_a_held_pair_gives_back_its_count(string r1, string r2, string r3, int beforeHold, int afterHold, int afterCancel)
    {
        var (h, m) = HeldPair(r1, r2, r3, beforeHold);
        Assert.Equal(afterHold, m.timesheld);
        // Switched on by hand, since a count of 1 or 2 does not earn it. It should go only in the
        // row where the count is given back, gbar with gbar from 1 to 0.
        m.SpinTheWinOn = true;

        h.Press(m.CancelButton);

        Assert.Equal(afterCancel, m.timesheld);
        Assert.Equal(afterCancel == afterHold, m.SpinTheWinOn);
    }

    [Fact]
    public void Cancel_after_earning_the_spin_the_win_takes_it_back()
    {
        // Two counts already stand, so this pair makes the third and earns the spin the win.
        // Cancelling returns the count to 2, and with it the timer stops.
        var (h, m) = HeldPair("pound", "pound", "melon", 2);
        Assert.True(m.SpinTheWinOn);

        h.Press(m.CancelButton);

        Assert.Equal(2, m.timesheld);
        Assert.False(m.SpinTheWinOn);
        Assert.Equal(0, h.Get("timer.letemspin_timer"));
    }

    [Fact]
    public void Cancel_in_the_super_hold_leaves_the_holds_to_the_feature()
    {
        var (h, m) = HoldTests.Machine();
        m.current_feature = "superhold";
        // The hold is set directly, without a press, so the cancel sound is the only one in the
        // list checked below.
        m.Reels[0].Held = true;
        m.timesheld = 1;
        m.CancelButton.Enabled = true;

        h.Press(m.CancelButton);

        // the super hold's own cancel runs, not the reel game's
        Assert.True(m.SuperHold.cancel_super_hold);
        Assert.False(m.Reels[0].Held);
        Assert.False(m.CancelButton.Enabled);
        Assert.Equal(["Sounds/cancelsound"], h.Played("MyAudioSource1"));
        Assert.Equal(1, m.timesheld);
    }

    /// <summary>
    /// Sets both the mode and the feature, then lights lamps, enables buttons and starts three
    /// timers, so that the zeros and dims checked afterwards are changes made by the cancel. One
    /// reel is held to show that collecting does not let go of holds.
    /// </summary>
    private static (MachineHarness H, ReelController M) Board(string ladder)
    {
        var (h, m) = HoldTests.Machine();
        m.game_mode = "feature";
        m.current_feature = "board";
        m.active_ladder = ladder;
        m.Reels[0].Held = true;
        m.steps = 2;
        m.step1.Color = m.step2.Color = Rgba.Lit;
        m.hi_lamp.Color = Rgba.Lit;
        foreach (var b in new[] { m.CancelButton, m.HoldButton2, m.HoldButton3, m.StartButton, m.nudge_button, m.exchange_button, m.Step_Button }) b.Enabled = true;
        m.InvokeRepeating(m.HiLo.hi_lo_timer, 0f, 0.1f);
        m.InvokeRepeating(m.Lamps.square_flasher, 0f, 0.1f);
        m.InvokeRepeating(m.Exchange.flash_exchange, 0f, 0.1f);
        return (h, m);
    }

    [Theory]
    [InlineData("cash", 1)]
    [InlineData("feature", 0)]
    public void On_the_board_cancel_collects(string ladder, int cashCollect)
    {
        var (h, m) = Board(ladder);

        Assert.True(h.Press(m.CancelButton));

        Assert.True(m.Reels[0].Held);
        Assert.Equal(0, m.steps);
        Assert.All(new[] { m.step1, m.step2, m.step3, m.hi_lamp, m.lo_lamp }, l => Assert.Equal(Rgba.Dim, l.Color));
        Assert.All(new[] { m.CancelButton, m.HoldButton1, m.HoldButton2, m.HoldButton3, m.StartButton, m.nudge_button, m.exchange_button, m.Step_Button },
            b => Assert.False(b.Enabled));
        Assert.Equal("      XXX WINNER XXX ", m.displayline);
        Assert.Equal(["Sounds/voice_wehaveawinner"], h.Played("MyAudioSource3"));
        Assert.Equal("Sounds/win", h.Played("MyAudioSource1")[^1]);
        Assert.Equal(0, h.Get("timer.hi_lo_timer"));
        Assert.Equal(0, h.Get("timer.square_flasher"));
        Assert.Equal(0, h.Get("timer.flash_exchange"));
        // The cash collect timer starts only from the cash ladder; on the feature ladder the rest
        // of the collect is the same.
        Assert.Equal(cashCollect, h.Get("timer.collect_cash_win"));
    }
}
