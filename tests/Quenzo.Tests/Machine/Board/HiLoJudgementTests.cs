/*
 * Checks how a HI or LO call is judged once the new number is known. Gamble sets the call, the old
 * and new numbers and the ladder levels directly, and the tests then run check_win, so no draw or
 * button press is involved.
 */
using Quenzo.Machine;
using static Quenzo.Tests.Machine.Money.MoneyFixture;

namespace Quenzo.Tests.Machine.Board;

public class GambleJudgementTests
{
    /// <summary>
    /// The three ladders stand on different rungs, 2, 5 and 4, so a climb on the wrong ladder would
    /// show.
    /// </summary>
    private static ReelController Gamble(string hilo, int from, int to, string ladder = "cash")
    {
        var (_, m) = Open();
        m.HiLo.hilo = hilo;
        m.olddicenum = from;
        m.dicenum = to;
        m.active_ladder = ladder;
        m.cashlevel = 2;
        m.featurelevel = 5;
        m.nudgelevel = 4;
        return m;
    }

    [Theory]
    [InlineData("high", 3, 7)]
    [InlineData("low", 9, 2)]
    public void A_right_call_climbs_the_ladder_and_shows_the_win(string hilo, int from, int to)
    {
        var m = Gamble(hilo, from, to);
        m.steps = 2;
        m.HiLo.check_win();
        Assert.Equal(3, m.cashlevel);
        Assert.Equal(5, m.featurelevel);
        // Cash rung 3 is reached, so the prediction is for rung 4, which is worth 4 nudges.
        Assert.Equal(4, m.predicted_nudgenumber);
        Assert.True(m.IsInvoking(nameof(HiLo.win_gamble_timer)));
        Assert.Equal(1, m.p);
        Assert.Equal(1, m.SkillCash.LampSweep.Frame);
        Assert.True(m.pause_buttonflash);
        Assert.True(IsLit(m.step1) && IsLit(m.step2));
        Assert.True(IsDim(m.step3));
    }

    /// <summary>
    /// 1 to 12 called high is a sure win, which leaves the ladder as the only thing that varies.
    /// </summary>
    [Theory]
    [InlineData("cash", "Sounds/win_cash")]
    [InlineData("feature", "Sounds/win_feature")]
    [InlineData("nudges", "Sounds/win_nudges")]
    public void Each_ladder_has_its_own_win_sound(string ladder, string clip)
    {
        var m = Gamble("high", 1, 12, ladder);
        m.HiLo.check_win();
        Assert.Equal(clip, m.MyAudioSource1.Clip);
    }

    /// <summary>
    /// Lower rungs give as many nudges as their number, but rungs 9, 10 and 11 give 10, 12 and 14.
    /// From rung 8 the win reaches rung 9: 10 nudges now and 12 predicted for rung 10.
    /// </summary>
    [Theory]
    [InlineData(8, 10, 12)]
    [InlineData(9, 12, 14)]
    [InlineData(10, 14, 12)]
    [InlineData(3, 4, 5)]
    public void The_nudge_ladder_gives_more_nudges_on_its_top_rungs(int levelBefore, int potential, int predicted)
    {
        var m = Gamble("low", 12, 1, "nudges");
        m.nudgelevel = levelBefore;
        m.HiLo.check_win();
        Assert.Equal(levelBefore + 1, m.nudgelevel);
        Assert.Equal(potential, m.potential_nudgenumber);
        Assert.Equal(predicted, m.predicted_nudgenumber);
    }

    /// <summary>
    /// An equal number wins for neither call, so 5 to 5 appears with both high and low.
    /// </summary>
    [Theory]
    [InlineData("high", 5, 5)]
    [InlineData("low", 5, 5)]
    [InlineData("high", 7, 3)]
    [InlineData("low", 2, 9)]
    public void A_tie_or_a_wrong_call_climbs_nothing(string hilo, int from, int to)
    {
        var m = Gamble(hilo, from, to);
        m.HiLo.check_win();
        Assert.Equal(2, m.cashlevel);
        Assert.False(m.IsInvoking(nameof(HiLo.win_gamble_timer)));
        Assert.Equal(0, m.SkillCash.LampSweep.Frame);
    }
}
