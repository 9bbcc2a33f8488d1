using Quenzo.Machine;

namespace Quenzo.Tests.Machine.Spin;

/// <summary>
/// The end of a losing spin offers holds (when the hold draw says so) only with more than one
/// credit left, no win standing, no feature running and suck mode off.
/// </summary>
public class GameCycleHoldOfferTests
{
    [Theory]
    // credits, win, feature, suck mode -> holds asked for (the one-in-three draw is made) and offered
    [InlineData(5, 0.0, "", "false", true)]
    [InlineData(2, 0.0, "", "false", true)]
    [InlineData(1, 0.0, "", "false", false)]
    [InlineData(5, 1.0, "", "false", false)]
    [InlineData(5, 0.0, "", "true", false)]
    [InlineData(5, 0.0, Feature.SuperHold, "false", false)]
    public void Holds_are_offered_only_after_a_plain_losing_spin_with_credits_to_spare(int credits, double win, string feature, string suck, bool offered)
    {
        var (h, m) = Quenzo.Tests.Machine.Controls.HoldTests.Machine();
        m.Reels[0].Symbol = "cherry";
        m.Reels[1].Symbol = "melon";
        m.Reels[2].Symbol = "gbar";
        m.win_bank = 40; // no coin toss: only the one-in-three draw
        m.timesheld = 0;
        m.credits = credits;
        m.win = win;
        m.current_feature = feature;
        m.SuckMode = suck == "true";
        m.holder = false;
        foreach (var b in new[] { m.HoldButton1, m.HoldButton2, m.HoldButton3 }) b.Enabled = false;
        h.Rand(1); // the draw says yes

        m.GameCycle.startbut3();

        Assert.Equal(offered, m.holder);
        Assert.Equal(offered ? 0 : 1, h.Game.Random.Queued);
        Assert.Equal(offered, m.HoldButton1.Enabled && m.HoldButton2.Enabled && m.HoldButton3.Enabled);
    }
}
