/*
 * Follows invincible mode from its two ways in, the debug button and the cheat handler, to its end
 * in a jackpot. One test times the logo's pulse, the other plays the same losing call on cash rung
 * 11 with the mode off and on.
 */
using Quenzo.Platform;
using static Quenzo.Tests.Machine.Board.BoardRig;

namespace Quenzo.Tests.Machine.Board;

public class InvincibleModeTests
{
    [Fact]
    public void The_logo_pulses_once_a_second_with_short_fades()
    {
        var (h, m) = Open();
        // Lit at the start, so that the first fade is a visible one, down to dim.
        m.top_logo.Color = Rgba.Lit;
        m.debugbutton.Visible = true;
        Assert.True(h.Press(m.debugbutton));
        double start = h.Time;
        Assert.True(m.invincible_mode);

        // each fade takes five frames (0.08 s) and lands on its colour
        h.Frame();
        Assert.Equal(2, m.fli);
        Assert.NotEqual(Rgba.Lit, m.top_logo.Color);
        Assert.NotEqual(Rgba.Dim, m.top_logo.Color);
        h.Run(5 * Quenzo.Scripting.HeadlessGame.FrameTime);
        Assert.Equal(Rgba.Dim, m.top_logo.Color);

        // The ticks come 0.5 s apart and alternate between dimming and lighting, so a full pulse
        // takes two ticks, or 1.0 s.
        h.RunUntil(() => m.fli == 1, 1, "the second tick");
        Assert.Equal(0.5, h.Time - start, 2);
        h.Run(6 * Quenzo.Scripting.HeadlessGame.FrameTime);
        Assert.Equal(Rgba.Lit, m.top_logo.Color);
        h.RunUntil(() => m.fli == 2, 1, "the third tick");
        Assert.Equal(1.0, h.Time - start, 2);
        Assert.Equal(1, h.Get("timer.invincible_timer"));
    }

    [Theory]
    [InlineData(false, "lose")]
    [InlineData(true, "jackpot")]
    public void On_rung_11_with_a_thin_pot_a_losing_call_wins_the_jackpot_instead(bool invincible, string outcome)
    {
        var (h, m) = Open(3);
        WaitForCall(m, "cash", 11, 3);
        m.win_bank = 100; // below 120 a HI call on rung 11 is redrawn to lose
        if (invincible) m.DebugButtons.Cheat_Button2();
        // A draw of n gives n + 1. The call is HI from 3, so 10 would win and the redrawn 2 loses;
        // with the mode on the number ends as 4, just above 3.
        h.Rand(9, 1); // draws 10, then the losing redraw 2

        m.HiLo.button_hi_down();

        Assert.Equal(invincible ? 4 : 2, m.dicenum);
        if (outcome == "lose")
        {
            h.RunUntil(() => m.current_feature == "lose", 5, "the loss");
            return;
        }
        h.RunUntil(() => (int)h.Get("timer.jackpot_display_timer")! == 1, 10, "the jackpot");
        // The jackpot uses the mode up: the flag is off, the pulse timer is gone and the logo is
        // left lit, not caught in mid-fade.
        Assert.False(m.invincible_mode);
        Assert.Equal(0, h.Get("timer.invincible_timer"));
        Assert.Equal(Rgba.Lit, m.top_logo.Color);
    }
}
