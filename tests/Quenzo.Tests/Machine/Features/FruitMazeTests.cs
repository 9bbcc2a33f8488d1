/*
 * Plays the fruit maze from its opening to the banked win. In stage 1 reel_roulette sweeps a light
 * over whole reels; a START press fixes the reel, and stage 2 moves the light over that reel's
 * three windows. A second press lets reel_roulette2 settle on a symbol the pot can pay,
 * reel_roulette3 blinks it, and the reels then run to a line of that symbol. Opened and OnWindow
 * drive the machine through these stages in order, and LitMasks reads the light's place from the
 * mask sprites.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using static Quenzo.Tests.Machine.Features.SkillRig;

namespace Quenzo.Tests.Machine.Features;

public class FruitMazeTests
{
    private static (MachineHarness H, ReelController M) Opened(int s1, int s2, int s3, double winBank = 150, double cashpot = 50)
    {
        // The pot and the cashpot are set before the rung is collected, so the amounts that limit
        // the choice of symbol are in place when the maze opens.
        var (h, m) = Open();
        (m.win_bank, m.cashpot) = (winBank, cashpot);
        Stops(m, s1, s2, s3);
        Collect(m, 9);
        h.RunUntil(() => m.current_feature == "reelroulette", 3, "the maze opens");
        return (h, m);
    }

    /// <summary>
    /// The masks lie three to a reel, so index 5 reads as R2M3: 5 / 3 + 1 = 2 and 5 % 3 + 1 = 3.
    /// </summary>
    private static string[] LitMasks(ReelController m) =>
        m.ReelMasks.Select((k, i) => (k, i)).Where(x => x.k.Sprite == "mask_light").Select(x => $"R{x.i / 3 + 1}M{x.i % 3 + 1}").ToArray();

    /// <summary>Picks reel 1 in stage 1, then runs until the window at that position of it is lit.</summary>
    private static void OnWindow(MachineHarness h, int position)
    {
        var m = h.M;
        // Three lit masks mean that a whole reel is lit, as in stage 1; a single one means that
        // stage 2 is moving from window to window. Waiting on the mask count as well as the
        // selection keeps the press from landing between the two.
        h.RunUntil(() => m.FruitMaze.selected_reel == 1 && LitMasks(m).Length == 3, 2, "reel 1 lit");
        Assert.True(h.Press(m.StartButton));
        Assert.Equal(2, m.FruitMaze.reelroulette_stage);
        Assert.False(m.IsInvoking(nameof(m.FruitMaze.reel_roulette)));
        Assert.True(m.StartButton.Enabled);
        h.RunUntil(() => m.FruitMaze.selected_position == position && LitMasks(m).Length == 1, 2, "the window lit");
    }

    [Fact]
    public void The_light_sweeps_the_reels_1_2_3_2_one_tick_apart()
    {
        var (h, m) = Opened(6, 9, 12);
        var seen = new List<string>();
        // The sweep repeats every four ticks and may be anywhere in its cycle when sampling
        // starts. Reel 1 is therefore found at index 3 at the latest, and eight samples still
        // leave the five that are compared.
        for (int i = 0; i < 8; i++)
        {
            int t = m.t1;
            h.RunUntil(() => m.t1 != t, 1);
            seen.Add(string.Join(",", LitMasks(m)));
        }
        string r1 = "R1M1,R1M2,R1M3", r2 = "R2M1,R2M2,R2M3", r3 = "R3M1,R3M2,R3M3";
        int first = seen.IndexOf(r1);
        Assert.Equal([r1, r2, r3, r2, r1], seen.Skip(first).Take(5));
    }

    [Fact]
    public void The_chosen_window_blinks_then_the_reels_run_to_its_symbol_and_the_line_is_banked()
    {
        // reel 1 on stop 6: cherry above, melon on the line, pound below
        var (h, m) = Opened(6, 9, 12);
        OnWindow(h, 2);
        // selected_position counts from 0 while the mask names count from 1, so position 2 is mask
        // M3, the window on the win line.
        Assert.Equal(new[] { "R1M3" }, LitMasks(m));
        Assert.True(h.Press(m.StartButton));
        Assert.True(m.FruitMaze.fruitstop);
        Assert.False(m.StartButton.Enabled);

        h.RunUntil(() => !m.IsInvoking(nameof(m.FruitMaze.reel_roulette2)), 1);
        Assert.Equal("      *** MELON ***", m.displayline);
        Assert.Equal(6, m.FruitMaze.chosenpos1);
        Assert.Equal(("melon", "melon", "melon"), (m.Reels[0].SpinFruit, m.Reels[1].SpinFruit, m.Reels[2].SpinFruit));
        Assert.True(m.IsInvoking(nameof(m.FruitMaze.reel_roulette3)));
        double blinkStart = h.Time;
        int t1 = m.t1;
        h.RunUntil(() => !m.IsInvoking(nameof(m.FruitMaze.reel_roulette3)), 3);
        // a tick every 0.1 s counts t1 on from where the sweep left it; the tick that finds 19 ends the blinking
        Assert.Equal(TickTime(blinkStart, 0.1, 19 - t1) - blinkStart, h.Time - blinkStart, 6);
        Assert.All(m.ReelMasks, k => Assert.Equal("mask_light", k.Sprite));
        Assert.False(m.MyAudioSource4.IsPlaying);

        h.RunUntil(() => m.Reels[0].Stopped && m.Reels[1].Stopped && m.Reels[2].Stopped, 5, "the reels stand");
        Assert.Equal(("melon", "melon", "melon"), (m.Reels[0].Symbol, m.Reels[1].Symbol, m.Reels[2].Symbol));
        // Three melons pay 5.00, which is rung 7 of the cash ladder. The feature name is already
        // cleared by then, while the win still has to be banked.
        Assert.Equal(5.00, m.win);
        Assert.Equal(7, m.cashlevel);
        Assert.Equal("", m.current_feature);
        h.RunUntil(() => !m.IsInvoking(nameof(m.Banking.wintobank_timer)), 20, "the win is banked");
        Assert.Equal(5.00, m.bank);
    }

    [Theory]
    // reel 1 on stop 12 has the cashpot on its line, the melon below it
    [InlineData(12, 40.0, 50.0, "melon")]
    [InlineData(12, 60.0, 50.0, "cashpot")]
    // on stop 1 the jackpot is on the line and the pound below
    [InlineData(1, 80.0, 50.0, "pound")]
    [InlineData(1, 95.0, 50.0, "jackpot")]
    public void A_press_on_a_symbol_the_pot_cannot_pay_lets_the_light_move_on(int stop, double winBank, double cashpot, string chosen)
    {
        // The press comes with the light on the line's symbol. A 50.00 cashpot is refused with
        // 40.00 in the pot and the light goes on to the melon below; with 60.00 it is taken. The
        // jackpot is likewise refused at 80.00 and taken at 95.00.
        var (h, m) = Opened(stop, 9, 3, winBank, cashpot);
        OnWindow(h, 2);
        h.Press(m.StartButton);
        h.RunUntil(() => !m.IsInvoking(nameof(m.FruitMaze.reel_roulette2)), 1);
        Assert.Equal(chosen, m.Reels[0].SpinFruit);
        Assert.Equal(FruitMaze.FruitMazeTexts[chosen], m.displayline);
    }
}
