using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The game cycle: the start press to the next idle state, and the start button's re-enable delay.</summary>
public sealed class GameCycle(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) => table.Register(
        reel_feature_press, cash_feature_press, buttonStartDown, startbut1, startbut2, startbut3,
        Start_Delay);

    internal int sd;

    public void Start_Delay()
    {
        if (sd == 1)
        {
            machine.ReelMotion.resync_reels();
            machine.StartButton.Enabled = true;
            sd = 0;
            machine.CancelInvoke(Start_Delay);
            return;
        }
        sd++;
    }

    /// <summary>The start press in power gamble, skill cash and fast cash.</summary>
    public void cash_feature_press() => machine.Hooks.StartPress(machine.current_feature, PressGroup.Cash);

    public const double Stake = 0.50;

    // ---- the start press ----

    public void buttonStartDown()
    {
        if (!machine.StartButton.Enabled) return;
        // a feature that runs takes the press; otherwise it spins
        if (!machine.Hooks.StartPress(machine.current_feature)) startbut1();
    }

    private int reels_held => (machine.Reels[0].Held ? 1 : 0) + (machine.Reels[1].Held ? 1 : 0) + (machine.Reels[2].Held ? 1 : 0);

    public void startbut1()
    {
        machine.flashtrailhold = false;
        machine.trail_held_graphic.Color = Rgba.Dim;
        machine.trail_held_graphic2.Color = Rgba.Dim;
        if (machine.current_feature != Feature.Jackpot)
        {
            machine.Ladders.light_cashladder();
            machine.Ladders.light_nudgeladder();
            machine.Ladders.light_featureladder();
            machine.Lamps.bonus_light();
        }
        machine.potential_trailnumber1 = machine.potential_trailnumber2 = machine.potential_trailnumber3 = 0;
        // the floor of the paying pot
        if (machine.win_bank < -20) machine.win_bank = -10;
        machine.roundup();
        // a press during the repeat question only asks it to stop
        if (machine.YesNoEnabled)
        {
            machine.repeatstop = true;
            machine.StartButton.Enabled = false;
            machine.timeout = 0;
            return;
        }
        // the jackpot repeater's press
        if (machine.current_feature == Feature.Jackpot)
        {
            machine.JackpotRepeater.stop_jackpot_repeater();
            return;
        }
        // a spin
        spin();
    }

    private void spin()
    {
        machine.totalspins++;
        machine.gamespins++;
        spins_since_submission++;
        if (machine.Host.Services.Device.NetworkReachable && spins_since_submission > 24 && machine.playername != "" && machine.playername != " ")
        {
            machine.LeaderboardReports.SubmitSpins(machine.playername);
            spins_since_submission = 0;
        }
        machine.StartButton.Enabled = false;
        machine.CancelButton.Enabled = false;
        machine.HoldButton1.Enabled = machine.HoldButton2.Enabled = machine.HoldButton3.Enabled = false;
        machine.Transfer.disable_transferbutton();
        machine.CancelButton.Sprite = "cancel1";
        if (!machine.Reels[0].Held) machine.HoldButton1.Sprite = "hold1_dark";
        if (!machine.Reels[1].Held) machine.HoldButton2.Sprite = "hold2_dark";
        if (!machine.Reels[2].Held) machine.HoldButton3.Sprite = "hold3_dark";
        // dark while the reels turn: no press can spin them
        machine.StartButton.Sprite = "start1";
        // a run of held pairs survives only a spin with a pair held
        if (reels_held != 2) machine.timesheld = 0;
        machine.percentage = machine.money_out / machine.money_in * 100;
        machine.Modes.EndFeature();
        if (machine.SpinTheWinOn && machine.credits > 0)
        {
            machine.SpinTheWin.spin_the_win();
            return;
        }
        // a held spin of the super hold is free like a respin, so no credits must not stop it
        if (machine.credits < 1 && machine.bonus_name is not (BonusName.Respin or BonusName.SuperHold)) return;
        machine.SpinTheWinOn = false;
        machine.Sound.playSound("startsound");
        // a free spin takes no credit, so it books no stake into the pots or the statistics
        if (machine.bonus_name is not (BonusName.Respin or BonusName.SuperHold))
        {
            machine.Wallet.Stake();
            machine.Display.show_creds();
            machine.OutcomeControl.book_stake();
        }
        respin_holds_bonus_stop = machine.bonus_name == BonusName.Respin && machine.Reels[1].Held;
        if (machine.bonus_name != BonusName.Respin)
        {
            if (!machine.Reels[0].Held) machine.Reels[0].SpinNumber = 0;
            if (!machine.Reels[1].Held) machine.Reels[1].SpinNumber = 0;
            if (!machine.Reels[2].Held) machine.Reels[2].SpinNumber = 0;
        }
        machine.TrailLoss.lose_trails();
        if (!machine.Reels[0].Held) machine.Reels[0].Stopped = false;
        if (!machine.Reels[1].Held) machine.Reels[1].Stopped = false;
        if (!machine.Reels[2].Held) machine.Reels[2].Stopped = false;
        // a free reel may still bounce from the last stop: the motion moves its picture now
        if (!machine.Reels[0].Held) machine.CancelInvoke(machine.ReelMotion.wobble1_animation);
        if (!machine.Reels[1].Held) machine.CancelInvoke(machine.ReelMotion.wobble2_animation);
        if (!machine.Reels[2].Held) machine.CancelInvoke(machine.ReelMotion.wobble3_animation);
        // a forced win has already sent the reels on their way
        if (machine.OutcomeControl.choose_stops()) return;
        machine.NumberReel.turn_number_reel();
        machine.Modes.ClearBonus();
        machine.t1 = 1;
        machine.InvokeRepeating(machine.Lamps.reel_lamp_effect, 0f, 0.08f);
        machine.StartRoutine(machine.ReelMotion.MoveToTarget(machine.reelspeed));
    }

    /// <summary>The end of an ordinary spin, when all reels stand.</summary>
    public void startbut2()
    {
        if (machine.game_type == GameType.Normal) machine.Persistence.save_data();
        machine.Reels[0].Held = machine.Reels[1].Held = machine.Reels[2].Held = false;
        // the holds are let go, so their lamps go out with them
        machine.Lamps.dark_hold_buttons();
        machine.ReelMotion.off_line_masks("mask_light");
        machine.Display.show_creds();
        machine.LineWin.wins();
        // 4-7: the trails or the bonus may carry the spin on; they finish it themselves
        if (machine.TrailSteps.trail_marks_at_spin_end()) return;
        startbut3();
    }

    /// <summary>The end of a spin with nothing more to do: game over, hold offers, the start button back.</summary>
    public void startbut3()
    {
        machine.trailheld = false;
        machine.trail_held_graphic.Color = Rgba.Dim;
        machine.trail_held_graphic2.Color = Rgba.Dim;
        if (machine.credits <= 0)
        {
            machine.StartButton.Sprite = "start1";
            if (machine.game_type == GameType.Leaderboard) machine.GameEnd.leaderboard_game_ends(machine.bank);
            else machine.GameEnd.normal_game_ends();
            return;
        }
        // with one credit left no holds are offered
        if (machine.credits != 1 && machine.win < 1)
        {
            if (machine.current_feature == Feature.None && !machine.SuckMode) machine.Holds.hold_decide();
            bool anyTrail = machine.traillevel1 > 0 || machine.traillevel2 > 0 || machine.traillevel3 > 0;
            if (anyTrail && machine.nudgenumber == 0 && !machine.holder && !machine.SuckMode) machine.TrailHold.trailhold_decide();
        }
        // the nudges, the win or the feature give the button back later
        if (machine.nudgenumber != 0 || machine.win != 0 || machine.current_feature != Feature.None)
        {
            machine.StartButton.Sprite = "start1";
            return;
        }
        // START comes back as the reels stand, realigned at once: a pause after them, dark and
        // deaf to presses, lost the presses a player made in it
        machine.ReelMotion.resync_reels();
        machine.StartButton.Enabled = true;
        machine.StartButton.Sprite = "start";
    }
    internal int spins_since_submission;

    /// <summary>
    /// The respin's free spin with reel 2 held: the reel still stands on the bonus stop that gave
    /// this bonus, which must not start it again.
    /// </summary>
    internal bool respin_holds_bonus_stop;

    // ---- the start press of the super hold, the shockroll and the fruit maze ----

    /// <summary>The start press in the super hold, rollem and reel roulette.</summary>
    public void reel_feature_press() => machine.Hooks.StartPress(machine.current_feature, PressGroup.Reel);
}
