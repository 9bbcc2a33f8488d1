/*
 * Compares two layers frame by frame: the lamp colours and reel positions the machine holds, and
 * the overrides that ScenePresentation gives for drawing them. The board tests set a ladder level
 * by hand, start the board and follow the standing rung and the one above it. The spin test starts
 * all the reels on one stop, so that they move together in the machine, and checks that they are
 * drawn apart. Each test draws a frame first and then asks for the presentation again, as its
 * overrides change with time.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Screens;

namespace Quenzo.Tests.PlayerAids;

/// <summary>
/// What the window draws of the board and the reels, frame by frame, against the machine's own
/// lamp and reel state: the standing rung never goes dark, spinning reels never move as one, and
/// everything lands where the machine has it.
/// </summary>
public class MachinePresentationTests
{
    /// <summary>
    /// All three reels get the same stop, which the spin test relies on to make them turn as one.
    /// </summary>
    private static MachineHarness Machine(int stop = 4)
    {
        var h = new MachineHarness(seed: 3).WithStoredMachine(credits: 20, bank: 0);
        h.Prefs.SetInt("reel1pos", stop);
        h.Prefs.SetInt("reel2pos", stop);
        h.Prefs.SetInt("reel3pos", stop);
        h.OpenMachine();
        h.Run(1);
        return h;
    }

    [Theory]
    [InlineData(Ladder.Cash, 5)]
    [InlineData(Ladder.Feature, 3)]
    [InlineData(Ladder.Nudges, 11)]
    public void On_the_board_the_standing_rung_stays_lit_and_the_next_one_chases(string ladder, int level)
    {
        var h = Machine();
        var m = h.M;
        m.game_mode = GameMode.Board;
        Image[] rungs = ladder switch { Ladder.Cash => m.cash, Ladder.Feature => m.feature, _ => m.nudgeladder };
        // The level must be in place before the board starts.
        switch (ladder)
        {
            case Ladder.Cash: m.cashlevel = level; break;
            case Ladder.Feature: m.featurelevel = level; break;
            default: m.nudgelevel = level; break;
        }
        m.TrailSteps.start_board_with(ladder);
        // The rung does not blink until this timer runs, so counting earlier would find no dark
        // frames.
        h.RunUntil(() => m.Timers.IsRunning(nameof(Lamps.square_flasher)), 10, "the board's rung flasher");

        int ownDark = 0, nextLit = 0, nextDark = 0;
        for (int f = 0; f < 120; f++)
        {
            h.Frame();
            var shown = ScenePresentation.Of(m.Scene)!;
            var standing = rungs[level - 1];
            // Counts the machine's own blink, which proves that the lit rung asserted next comes
            // from the presentation.
            if (standing.Color == Rgba.Dim) ownDark++;
            Assert.True(shown.ColourOf(standing) == Rgba.Lit, $"frame {f}: the standing rung is drawn dark");
            var next = shown.ColourOf(rungs[level]);
            if (next == Rgba.Lit) nextLit++;
            else nextDark++;
            // every other rung is drawn as the lamp rules have it
            for (int r = 0; r < rungs.Length; r++)
                if (r != level - 1 && r != level) Assert.Equal(rungs[r].Color, shown.ColourOf(rungs[r]));
        }
        // the machine's own lamp blinks the rung: without the presentation it is dark half the time
        Assert.True(ownDark > 10, $"the rung's own lamp was dark in {ownDark} frames");
        // Both counts share the 120 frames, so a rung stuck lit or dark fails.
        Assert.True(nextLit > 20 && nextDark > 20, $"the next rung was lit in {nextLit} frames and dark in {nextDark}");
    }

    [Fact]
    public void The_jackpot_rung_has_nothing_above_it_to_chase()
    {
        var h = Machine();
        var m = h.M;
        m.game_mode = GameMode.Board;
        // Level 12 is the last cash rung, index 11, so there is no index 12 to chase.
        m.cashlevel = 12;
        m.TrailSteps.start_board_with(Ladder.Cash);
        h.RunUntil(() => m.Timers.IsRunning(nameof(Lamps.square_flasher)), 10, "the board's rung flasher");
        h.Frame();
        var shown = ScenePresentation.Of(m.Scene)!;
        Assert.Equal(Rgba.Lit, shown.ColourOf(m.cash[11]));
        // The standing rung is the only colour override, so nothing else on the glass is chasing.
        Assert.Single(shown.Colours);
    }

    [Fact]
    public void Off_the_board_every_lamp_is_drawn_as_the_machine_has_it()
    {
        var h = Machine();
        for (int f = 0; f < 60; f++)
        {
            h.Frame();
            Assert.Empty(ScenePresentation.Of(h.M.Scene)!.Colours);
        }
    }

    /// <summary>
    /// Distance between two positions on a reel that wraps at 1, from 0 to 0.5. For 0.98 and 0.02
    /// the difference of 0.96 rounds to 1, which leaves 0.04.
    /// </summary>
    private static float Apart(float a, float b)
    {
        float d = a - b;
        return MathF.Abs(d - MathF.Round(d));
    }

    [Fact]
    public void Reels_that_start_on_one_stop_never_show_the_same_column_mid_spin_and_land_where_the_machine_has_them()
    {
        var h = Machine(stop: 7);
        var m = h.M;
        ScrollView[] reels = [m.Reel1, m.Reel2, m.Reel3];
        ScenePresentation.Of(m.Scene);
        var drawnWas = reels.Select(r => r.Y).ToArray();
        Assert.True(h.Press(m.StartButton));
        var was = reels.Select(r => r.Y).ToArray();
        int together = 0, blurred = 0;
        // The first frames must not end the loop, since reels may still read as stopped just after
        // the press. The limit of 600 frames ends a spin that never stops.
        for (int f = 0; f < 600 && !(m.Reels.All(r => r.Stopped) && f > 30); f++)
        {
            h.Frame();
            var shown = ScenePresentation.Of(m.Scene)!;
            // A reel with no override is drawn at its own position.
            var drawn = reels.Select(r => shown.Reels.TryGetValue(r, out var look) ? look.Y : r.Y).ToArray();
            blurred += shown.Reels.Values.Count(l => l.Blur > 0);
            // Only reels whose own position changed in this frame are compared, so those that have
            // landed on one stop do not count.
            var moving = Enumerable.Range(0, 3).Where(i => reels[i].Y != was[i]).ToArray();
            for (int a = 0; a < moving.Length; a++)
                for (int b = a + 1; b < moving.Length; b++)
                {
                    int i = moving[a], j = moving[b];
                    // the machine moves these two reels as one ...
                    if (Apart(reels[i].Y, reels[j].Y) < 1e-4f) together++;
                    // ... the window never shows them so while both are drawn turning
                    if (Apart(drawn[i], drawnWas[i]) > 0.002f && Apart(drawn[j], drawnWas[j]) > 0.002f)
                        Assert.True(Apart(drawn[i], drawn[j]) > 0.002f, $"frame {f}: reels {i + 1} and {j + 1} are drawn showing one column ({drawn[i]} {drawn[j]} was {drawnWas[i]} {drawnWas[j]} own {reels[i].Y} {reels[j].Y})");
                }
            was = reels.Select(r => r.Y).ToArray();
            drawnWas = drawn;
        }
        // Without enough frames of shared movement the checks above would pass without testing
        // anything.
        Assert.True(together > 10, $"the reels moved as one in only {together} frames: the fixture does not show the fault");
        Assert.True(blurred > 10, $"only {blurred} reel frames were blurred");

        h.Run(1);
        var rest = ScenePresentation.Of(m.Scene)!;
        // A second after landing no override is left, so the reels are drawn where the machine has
        // them.
        Assert.Empty(rest.Reels);
    }
}
