/*
 * Lets the player stop a moving light twice, first on a reel and then on one of its windows, and
 * sends the reels to the symbol found there. Control passes along a chain of repeating routines:
 * the title, reel_roulette, reel_roulette2 and reel_roulette3, each cancelled before its successor
 * starts. The last one sets the reels moving, and FeatureHooks calls reels_stood to pay the line
 * once they stand. The routines share machine.t1 as sweep and blink counter, while
 * reelroulette_stage tells the press handler which choice is being made.
 */
using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Fruit maze (feature rung 9): pick a reel, then a window, and the reels show its symbol.</summary>
public sealed class FruitMaze(ReelController machine) : MachinePart(machine), ITakesStartPress, ITakesReelsStanding, ITakesFeatureRung
{
    int ITakesFeatureRung.Rung => 9;

    void ITakesFeatureRung.StartFromRung()
    {
        machine.InvokeRepeating(start_reelroulette_timer, 0f, 0.12f);
    }

    IEnumerable<string> ITakesStartPress.PressFeatures => [Feature.FruitMaze];
    PressGroup ITakesStartPress.PressGroup => PressGroup.Reel;
    void ITakesStartPress.StartPressed() => reelroulette_press();
    IEnumerable<string> ITakesReelsStanding.StandFeatures => [Feature.FruitMaze];
    void ITakesReelsStanding.ReelsStood() => reels_stood();

    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(start_reelroulette_timer, reel_roulette, reel_roulette2, reel_roulette3);

    internal int reelroulette_stage = 1;
    internal int selected_reel;
    /// <summary>
    /// Window lit last, 1 to 3 from the top. It is 0 before the first sweep, which reel_roulette2
    /// treats as the win line.
    /// </summary>
    internal int selected_position;
    internal int chosenpos1;
    /// <summary>
    /// Set by the second press and read by reel_roulette2 on its next tick; the press itself
    /// doesn't stop the sweep.
    /// </summary>
    internal bool fruitstop;
    public const string FruitMazeTitle = "     ** FRUIT MAZE **";

    // ---- fruit maze ----

    /// <summary>What the display calls each symbol once the fruit maze has chosen it.</summary>
    public static readonly Dictionary<string, string> FruitMazeTexts = new(StringComparer.Ordinal)
    {
        ["pound"] = "       *** POUND ***",
        ["rseven"] = "    *** RED SEVEN ***",
        ["cherry"] = "      *** CHERRY ***",
        ["melon"] = "      *** MELON ***",
        ["jackpot"] = "     *** JACKPOT ***",
        ["strawberry"] = "    *** STRAWBERRY ***",
        ["cashpot"] = "     *** CASHPOT ***",
        ["gbar"] = "    *** GREEN BAR ***",
        ["bseven"] = "    *** BLUE SEVEN ***",
    };

    public void start_reelroulette_timer()
    {
        if (!machine.Introductions.flashing_title_tick(FruitMazeTitle, 12)) return;
        // Cleared for each new round; left true, the window sweep could stop without a press.
        fruitstop = false;
        machine.StartButton.Sprite = "start";
        machine.StartButton.Enabled = true;
        machine.featurestart = 1;
        machine.Modes.EnterFeature(Feature.FruitMaze);
        machine.CancelInvoke(start_reelroulette_timer);
        machine.MyAudioSource4.Stop();
        reelroulette_stage = 1;
        machine.InvokeRepeating(reel_roulette, 0f, 0.12f);
        machine.Sound.playSoundLoop("loop5");
    }

    /// <summary>
    /// Listed from top to bottom, which is not the order of the mask numbers: the win line is M3
    /// and the window below it M2.
    /// </summary>
    private Image[] reel_masks(int reel) => reel switch
    {
        1 => [machine.R1M1, machine.R1M3, machine.R1M2],
        2 => [machine.R2M1, machine.R2M3, machine.R2M2],
        _ => [machine.R3M1, machine.R3M3, machine.R3M2],
    };

    /// <summary>The mask of a reel's window: 1 above the win line, 2 the win line, 3 below.</summary>
    private Image window_mask(int reel, int position) => reel_masks(reel)[position - 1];

    /// <summary>A counter of a four-step sweep: 1, 2, 3, 4, then 1 again.</summary>
    private static int sweep_next(int t) => t >= 4 || t < 1 ? 1 : t + 1;

    /// <summary>Stage 1: the light sweeps the reels 1, 2, 3, 2 until the start button picks one.</summary>
    public void reel_roulette()
    {
        machine.ReelMotion.all_masks("mask_dark");
        // Steps 2 and 4 both light reel 2, so the light swings back instead of jumping from 3 to
        // 1. A counter outside 1 to 4 lights nothing for one tick, and sweep_next then brings it
        // back to 1.
        int reel = machine.t1 switch { 1 => 1, 2 => 2, 3 => 3, 4 => 2, _ => 0 };
        if (reel != 0)
        {
            foreach (var m in reel_masks(reel)) m.Sprite = "mask_light";
            selected_reel = reel;
        }
        machine.t1 = sweep_next(machine.t1);
    }

    internal void reelroulette_press()
    {
        if (reelroulette_stage == 1)
        {
            machine.Sound.playSound("select");
            machine.CancelInvoke(reel_roulette);
            // The window sweep uses the same counter, so it begins again at the top window.
            machine.t1 = 1;
            reelroulette_stage = 2;
            machine.InvokeRepeating(reel_roulette2, 0f, 0.11f);
        }
        else if (reelroulette_stage == 2)
        {
            // No further press is needed: fruitstop stays true until the light reaches a symbol
            // that is allowed.
            machine.StartButton.Enabled = false;
            machine.Sound.playSound("select");
            fruitstop = true;
        }
    }

    /// <summary>Stage 2: the light sweeps the selected reel's windows until a press lands on an allowed symbol.</summary>
    public void reel_roulette2()
    {
        int stop = selected_reel switch { 1 => machine.Reels[0].Position, 2 => machine.Reels[1].Position, _ => machine.Reels[2].Position };
        // Worked out from the window lit on the previous tick, before the light moves, so a press
        // takes the window the player sees.
        chosenpos1 = selected_position switch { 1 => stop - 1, 3 => stop + 1, _ => stop };
        // The strip is a ring of 16 stops: above stop 1 is 16, and below stop 16 is 1.
        if (chosenpos1 < 1) chosenpos1 = 16;
        if (chosenpos1 > 16) chosenpos1 = 1;
        machine.Reels[0].SpinFruit = machine.ReelStrip.assign_fruit(chosenpos1, 1);
        machine.Reels[1].SpinFruit = machine.ReelStrip.assign_fruit(chosenpos1, 2);
        machine.Reels[2].SpinFruit = machine.ReelStrip.assign_fruit(chosenpos1, 3);
        string symbol = machine.Reels[0].SpinFruit;

        // A press does not stop on a jackpot while win_bank is under 90.00, nor on a cashpot while
        // it is under the cashpot. With 40.00 banked, a press on a jackpot moves the light on, and
        // the next tick tests the next window.
        bool sweepOn = !fruitstop
            || (symbol == "jackpot" && machine.win_bank < 90.00)
            || (symbol == "cashpot" && machine.win_bank < machine.cashpot);
        if (sweepOn)
        {
            machine.ReelMotion.all_masks("mask_dark");
            int position = machine.t1 switch { 1 => 1, 2 or 4 => 2, 3 => 3, _ => 0 };
            if (position != 0)
            {
                selected_position = position;
                window_mask(selected_reel is >= 1 and <= 3 ? selected_reel : 1, position).Sprite = "mask_light";
            }
            machine.t1 = sweep_next(machine.t1);
            return;
        }
        machine.CancelInvoke(reel_roulette2);
        if (FruitMazeTexts.TryGetValue(symbol, out var text)) machine.Display.show(text);
        // t1 is not reset here, so the blink starts from the sweep's next step, 1 to 4, and lasts
        // 18 down to 15 ticks before reaching 19.
        machine.InvokeRepeating(reel_roulette3, 0f, 0.1f);
    }

    /// <summary>The chosen window blinks, then the reels run to show its symbol on the win line.</summary>
    public void reel_roulette3()
    {
        if (machine.t1 == 19)
        {
            machine.CancelInvoke(reel_roulette3);
            // Put back to 1 so that the next sweep to use the counter starts at its first step.
            machine.t1 = 1;
            machine.MyAudioSource4.Stop();
            machine.ReelMotion.all_masks("mask_light");
            // Runs the reels to the SpinFruit values that reel_roulette2 stored on its last tick.
            machine.ReelMotion.set_reels_by_fruit();
            return;
        }
        machine.ReelMotion.all_masks("mask_dark");
        // Odd counts light the window and even ones leave it dark. The range tests matter because
        // a position outside 1 to 3 would index past the mask array.
        if (machine.t1 % 2 == 1 && selected_position is >= 1 and <= 3 && selected_reel is >= 1 and <= 3)
            window_mask(selected_reel, selected_position).Sprite = "mask_light";
        machine.t1++;
    }

    /// <summary>The reels show the chosen symbol: the line is paid, as the cashpot, the jackpot or a win.</summary>
    internal void reels_stood()
    {
        machine.Ladders.init_cashladder();
        // The win is awarded before win_to_cashlevel and before the test for 100 below, which
        // reads machine.win.
        machine.Wallet.Award(machine.PayTable.assign_win_values(machine.Reels[0].Symbol, machine.Reels[1].Symbol, machine.Reels[2].Symbol));
        machine.Ladders.win_to_cashlevel();
        machine.Modes.EndFeature();
        // The cashpot is tested first, so a cashpot line goes to cashpot_win even if its win is
        // 100.
        if (machine.Reels[0].Symbol == "cashpot") machine.Cashpot.cashpot_win();
        else if (machine.win == 100) machine.Jackpot.jackpot();
        else
        {
            machine.flashwinenabled = true;
            machine.InvokeRepeating(machine.Lamps.flash_win_timer, 0f, 0.1f);
            machine.InvokeRepeating(machine.Banking.wintobank_timer, 0f, 0.05f);
        }
    }
}
