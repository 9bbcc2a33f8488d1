/*
 * Plays the loss display with two repeating timers and then resets the board for reel play.
 * lose_feature stops the running flashers and starts loser_timer, which counts its ticks in lt.
 * The first tick lights the lost ladder and its trail and starts loser_timer2, which puts those
 * lamps out one per tick by counting the machine's own level fields down. Tick 25 stops
 * loser_timer, clears the board state and decides from the remaining credits whether play goes on
 * or the game ends. active_ladder has to keep its value throughout, since both timers read it.
 */
using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>A lost gamble or feature: YOU LOSE, the lost ladder and trail run down, and the reel game resumes.</summary>
public sealed class LostFeature(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(lose_feature, loser_timer2, loser_timer);

    /// <summary>
    /// Tick number of loser_timer: 1 also does the set-up, 1 to 24 each show a frame, and 25 ends
    /// the display.
    /// </summary>
    internal int lt;

    public void loser_timer()
    {
        if (lt == 1)
        {
            machine.InvokeRepeating(machine.NumberReel.flash_reel_4, 0f, 0.1f);
            // The ladder is lit up to its level, and its trail with it, so that the run-down has
            // lit lamps to put out.
            switch (machine.active_ladder)
            {
                case Ladder.Cash:
                    machine.Ladders.light_cashladder_level();
                    machine.Trails.light_trail2();
                    break;
                case Ladder.Feature:
                    machine.Ladders.light_featureladder_level();
                    machine.Trails.light_trail1();
                    break;
                case Ladder.Nudges:
                    machine.Ladders.light_nudgeladder_level();
                    machine.Trails.light_trail3();
                    break;
            }
            // The trail count is set to 5 whatever it was before, so the run-down covers all five
            // trail lamps, from lamp 5 to lamp 1.
            switch (machine.active_ladder)
            {
                case Ladder.Feature: machine.traillevel1 = 5; break;
                case Ladder.Cash: machine.traillevel2 = 5; break;
                case Ladder.Nudges: machine.traillevel3 = 5; break;
            }
            // From level 12 the run-down needs 12 ticks for the rungs, 5 for the trail and one
            // more to cancel itself: 18 in all. At the same 0.08 s interval that fits before
            // loser_timer reaches tick 25.
            machine.InvokeRepeating(loser_timer2, 0f, 0.08f);
        }

        if (lt == 25) back_to_reel_game();
        else machine.Display.show_frame(Sequences.CycleFrame(Sequences.LoserFrames, lt));
        lt++;
    }

    /// <summary>The end of the loss display: the board is cleared and the plain reel game resumes.</summary>
    private void back_to_reel_game()
    {
        // Without this the timer would keep ticking past 25 and go on drawing loser frames over
        // the resumed game.
        machine.CancelInvoke(loser_timer);
        machine.Ladders.init_cashladder();
        machine.Ladders.init_featureladder();
        machine.Ladders.init_nudgeladder();
        machine.Exchange.clear_echange_points();
        machine.Exchange.exchange_dark();
        machine.Trails.init_lower_trail_1();
        machine.Lamps.init_buttons();

        machine.steps = 0;
        machine.step1.Color = machine.step2.Color = machine.step3.Color = Rgba.Dim;
        machine.nearestwin = 0;
        machine.nudgenumber = 0;
        machine.traillevel1 = machine.traillevel2 = machine.traillevel3 = 0;
        machine.featurelevel = 0;
        machine.cashlevel = 0;

        machine.Display.show_creds();
        machine.Modes.BackToReels();
        machine.Modes.EndFeature();
        machine.nudge_button.Enabled = false;
        machine.pause_buttonflash = false;

        // Start is enabled only while credits remain; at exactly 0 the game ends instead, and a
        // leaderboard game passes on the bank rounded down, so 7.50 becomes 7.
        if (machine.credits > 0) machine.StartButton.Enabled = true;
        if (machine.credits == 0)
        {
            if (machine.game_type == GameType.Leaderboard) machine.GameEnd.leaderboard_game_ends(Math.Floor(machine.bank));
            else machine.GameEnd.normal_game_ends();
        }

        // Judged on the bank alone, so this runs even when the game has just been ended above.
        if (machine.bank > 0) machine.Transfer.enable_transferbutton();
        else machine.Transfer.disable_transferbutton();
    }

    // ---- losing ----

    public void lose_feature()
    {
        machine.predicted_nudgewin = 0;
        // These repeating timers belong to the feature being lost and would otherwise keep running
        // during the loss display.
        machine.CancelInvoke(machine.Lamps.square_flasher);
        machine.CancelInvoke(machine.HiLo.invincible_timer);
        machine.invincible_mode = false;
        machine.Modes.EnterFeature(Feature.Lose);
        machine.Sound.playSound("GameOver");
        machine.MyAudioSource4.Stop();
        machine.Lamps.lamp_off();
        foreach (var m in machine.ReelMasks) m.Sprite = "mask_light";
        // Must be set before the timer starts: the set-up in loser_timer happens only when lt is
        // 1, and an earlier loss leaves it at 26.
        lt = 1;
        machine.InvokeRepeating(loser_timer, 0f, 0.08f);
    }

    // ---- after a lost feature ----

    /// <summary>Runs the lost ladder's lamps down from its level to rung 1, then its trail from lamp 5 to lamp 1.</summary>
    public void loser_timer2()
    {
        switch (machine.active_ladder)
        {
            case Ladder.Feature:
                run_down(machine.feature, ref machine.featurelevel, machine.trail1, ref machine.traillevel1);
                break;
            case Ladder.Cash:
                run_down(machine.cash, ref machine.cashlevel, machine.trail2, ref machine.traillevel2);
                break;
            case Ladder.Nudges:
                run_down(machine.nudgeladder, ref machine.nudgelevel, machine.trail3, ref machine.traillevel3);
                break;
            default:
                // no ladder to run down
                machine.CancelInvoke(loser_timer2);
                break;
        }
    }

    /// <summary>
    /// Does one step per call: a rung while level is above 0, then a trail lamp, then the cancel.
    /// The refs make each decrement land in the machine's fields, which is how the next tick knows
    /// where to go on.
    /// </summary>
    private void run_down(Image[] ladder, ref int level, Image[] trail, ref int traillevel)
    {
        if (level > 0)
        {
            // A level above the top rung has no lamp to fade but is still counted down, so the run
            // reaches the real rungs.
            if (level <= ladder.Length) machine.Ladders.fade(ladder[level - 1], Rgba.Dim);
            level--;
        }
        else if (traillevel > 0)
        {
            if (traillevel <= trail.Length) machine.Ladders.fade(trail[traillevel - 1], Rgba.Dim);
            traillevel--;
        }
        else machine.CancelInvoke(loser_timer2);
    }
}
