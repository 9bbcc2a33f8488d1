/*
 * Checks how the number after a HI or LO call is chosen on the three ladders. The first test fixes
 * the pot, steps, predicted wins and random draws, and expects one exact number. The second sweeps
 * many boards with unqueued draws and checks rules that must hold for whatever comes out. Both
 * wait for the board to ask for a call before they change its state, then press HI or LO and read
 * dicenum.
 */
using Quenzo.Machine;
using static Quenzo.Tests.Machine.Board.BoardRig;

namespace Quenzo.Tests.Machine.Spin;

/// <summary>The choice of the next number, driven by queued random values.</summary>
public class OutcomeControlTests
{
    /// <summary>
    /// Draws lists the raw random values in the order they are taken. The optional fields default
    /// to a state without steps, helpers or nudge wins.
    /// </summary>
    public sealed record Case(
        string Name, string Call, int Old, string Ladder, int Level, double WinBank, int[] Draws, int Expected,
        int Steps = 0, bool Invincible = false, double PredictedNudgeWin = 0, double NearestWin = 0, bool RightPointAbove = false)
    {
        /// <summary>
        /// xUnit names a theory case by the text of its argument, so a failure shows the case name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// A number draw is one less than the number, so 8 gives 9. Later draws are redraws or chances.
    /// On rung 8 with a pot of 15, the draws 0, 9 and 8 give 1, then 10, then 9. A chance draw of 2
    /// makes the call lose and the last 2 gives 3, while a chance draw of 0 lets the 9 stand.
    /// </summary>
    public static TheoryData<Case> Cases() =>
    [
        new("a plain draw stands", "high", 6, "cash", 5, 150, [8], 9),
        new("a draw of the old number moves on, 12 wraps to 1, then 1 after 12 is redrawn", "low", 12, "cash", 5, 150, [11, 4], 5),
        new("rung 6 with an empty pot redraws a winning LO", "low", 4, "cash", 6, 5, [1, 8], 9),
        new("rung 7 below 40 draws from 3 to 10", "high", 6, "feature", 7, 30, [0, 2], 3),
        new("rung 8 below 20 narrows to 4 to 9 and loses three times in four", "high", 4, "cash", 8, 15, [0, 9, 8, 2, 2], 3),
        new("rung 8 below 20, the lucky quarter", "high", 4, "cash", 8, 15, [0, 9, 8, 0], 9),
        new("rung 10 with a step held turns 8 into 7", "high", 4, "cash", 10, 80, [0, 7], 7, Steps: 1),
        new("rung 10 without steps keeps 8", "high", 4, "cash", 10, 80, [0, 7], 8),
        new("rung 11 below 120 loses a HI on 3", "high", 3, "cash", 11, 100, [9, 1], 2),
        new("invincible mode wins it back", "high", 3, "cash", 11, 100, [9, 1], 4, Invincible: true),
        new("a low rung is helped one call in three", "low", 5, "cash", 2, 150, [8, 0], 4),
        new("a low rung is not helped the other two", "low", 5, "cash", 2, 150, [8, 1], 9),
        new("nudges worth more than the pot lose", "low", 9, "nudges", 5, 30, [2, 10], 11, PredictedNudgeWin: 40),
        new("a cash rung below a right point loses when its nudges pay more than the pot", "high", 7, "cash", 4, 2, [10, 0], 1,
            PredictedNudgeWin: 5, RightPointAbove: true),
        new("without the point above it stands", "high", 7, "cash", 4, 2, [10], 11, PredictedNudgeWin: 5),
        new("feature rung 2 loses while the nearest win is above the pot", "high", 5, "feature", 2, 10, [9, 1, 3], 4, NearestWin: 20),
        new("a 50 on the next nudge rung never leaves an extreme, nor the old number", "high", 5, "nudges", 5, 150, [11, 4], 6,
            PredictedNudgeWin: 50),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_next_number(Case c)
    {
        var (h, m) = Open(c.Old);
        WaitForCall(m, c.Ladder, c.Level, c.Old);
        m.win_bank = c.WinBank;
        m.steps = c.Steps;
        m.invincible_mode = c.Invincible;
        m.predicted_nudgewin = c.PredictedNudgeWin;
        m.nearestwin = c.NearestWin;
        // The flag sits on the rung above the one being played, hence the index of level plus one.
        if (c.RightPointAbove) m.er[c.Level + 1] = true;
        long before = h.Game.Random.Calls;
        h.Rand(c.Draws);

        if (c.Call == "high") m.HiLo.button_hi_down();
        else m.HiLo.button_lo_down();

        Assert.Equal(c.Expected, m.dicenum);
        Assert.Equal(c.Old, m.olddicenum);
        Assert.Equal(0, h.Game.Random.Queued);
        // The count has to match as well as the queue being empty, since a draw made after the
        // queue ran out would otherwise go unnoticed.
        Assert.Equal(c.Draws.Length, h.Game.Random.Calls - before);
    }

    /// <summary>
    /// Three ladders, eight rungs and five pots make 120 boards. The pots lie on different sides of
    /// limits such as 20, 40 and 120.
    /// </summary>
    public static TheoryData<string, int, double> Boards()
    {
        var data = new TheoryData<string, int, double>();
        foreach (var ladder in new[] { "cash", "feature", "nudges" })
            foreach (int level in new[] { 1, 3, 6, 7, 8, 9, 10, 11 })
                foreach (double bank in new[] { 5.0, 25, 45, 90, 150 })
                    data.Add(ladder, level, bank);
        return data;
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_next_number_is_never_the_old_one_and_invincible_mode_always_wins(string ladder, int level, double bank)
    {
        var (h, m) = Open();
        // The seed depends only on rung and pot (rung 3 with 25 gives 3025), so the chosen calls
        // repeat from run to run.
        var rng = new Random(level * 1000 + (int)bank);
        for (int run = 0; run < 60; run++)
        {
            int old = rng.Next(1, 13);
            // Odd runs are invincible, so half of the 60 runs on a board test that mode.
            bool invincible = run % 2 == 1;
            // HI on 12 and LO on 1 are never offered
            string call = old == 12 ? "low" : old == 1 ? "high" : rng.Next(2) == 0 ? "high" : "low";
            WaitForCall(m, ladder, level, old);
            m.win_bank = bank;
            m.steps = rng.Next(0, 4);
            m.invincible_mode = invincible;
            m.predicted_nudgewin = new[] { 0, 5, 50, 200 }[rng.Next(4)];
            m.nearestwin = rng.Next(0, 30);
            // One machine serves all 60 runs, so flags from the previous run are wiped. Rung 11
            // gets none, having no rung above it.
            Array.Clear(m.er);
            if (level < 11) m.er[level + 1] = rng.Next(2) == 0;

            if (call == "high") m.HiLo.button_hi_down();
            else m.HiLo.button_lo_down();

            string what = $"{call} on {old}, {ladder} {level}, bank {bank}, invincible {invincible}";
            Assert.True(m.dicenum is >= 1 and <= 12, $"{what}: drew {m.dicenum}");
            Assert.True(m.dicenum != old, $"{what}: drew the old number");
            if (invincible)
                Assert.True(call == "high" ? m.dicenum > old : m.dicenum < old, $"{what}: lost with {m.dicenum}");
            // the judgement agrees with the number drawn
            bool right = call == "high" ? m.dicenum > old : m.dicenum < old;
            // The gamble spin is over when the feature changes, to board after a right call or to
            // lose after a wrong one.
            h.RunUntil(() => m.current_feature != "hilogamble", 3, "gamble spin ends");
            Assert.Equal(right ? "board" : "lose", m.current_feature);
            Assert.Equal(right ? 1 : 0, h.Get("timer.win_gamble_timer"));
            // the next run starts from a quiet board, not in the middle of a WINNER or YOU LOSE display
            m.Timers.CancelAll();
        }
    }
}
