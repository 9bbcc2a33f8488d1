/*
 * Moves a win into the bank as a timed sequence of display, sound and money steps. wintobank_timer
 * runs as a repeating call with machine.ul as its phase counter: a call plays one phase and moves
 * the counter on, except that the payout phase repeats until the win is used up. payout_step makes
 * one transfer, and end_of_banking stops the timer, resets the round and hands over to the next
 * spin, a leaderboard result or a jackpot or win-streak repeat. The state lives on the machine, so
 * win, bonuswin and ul must be set before the timer starts, as AwardMemory.Open does with ul at 1.
 */
using System.Globalization;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Banking a win: YOU'VE WON, the bonus win, the slide and the payout into the bank, and the end of banking.</summary>
public sealed class Banking(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(wintobank_timer, payout_step);

    // ---- banking a win ----

    /// <summary>Spaces between the bank and the sliding win on phases 66 to 74.</summary>
    public static readonly int[] SlideSpaces = [10, 9, 8, 7, 6, 5, 4, 3, 2];

    /// <summary>Phases 66 to 68 slide only while the bank is short enough to leave room.</summary>
    public static readonly double[] SlideBankLimits = [10, 100, 1000];

    /// <summary>
    /// The one phase that can last several calls, so the length of banking depends on the size of
    /// the win.
    /// </summary>
    public const int PayoutPhase = 75;
    public const int EndOfBankingPhase = 91;

    /// <summary>The bonus in general format: 0.5 reads 0.5, so the line reads 0.50p.</summary>
    private string bonus_text() => machine.bonuswin.ToString("G15", CultureInfo.InvariantCulture);

    private string you_won_line() => "    YOU'VE WON £" + ReelController.Money(machine.win);

    private string slide_line(int spaces) => "£" + ReelController.Money(machine.bank) + new string(' ', spaces) + "£" + ReelController.Money(machine.win);

    /// <summary>
    /// Phases with no case, such as 4 and 5, only pass time and leave the last line on the display.
    /// </summary>
    public void wintobank_timer()
    {
        machine.CancelInvoke(machine.HiLo.invincible_timer);
        machine.invincible_mode = false;
        machine.trailheld = false;
        machine.trail_held_graphic.Color = Rgba.Dim;
        machine.trail_held_graphic2.Color = Rgba.Dim;

        int phase = machine.ul;
        switch (phase)
        {
            case 1 or 2:
                machine.StartButton.Enabled = false;
                machine.Transfer.disable_transferbutton();
                machine.Display.show("    YOU'VE WON _ __");
                break;
            case 3:
                machine.Display.show("    YOU'VE WON = ==");
                machine.Sound.playSound("winsound");
                // The bonus is not yet part of the win at this point, so the tier is judged on the
                // two together.
                if (WinCelebration.Fanfare(WinCelebration.Tier(machine.win + machine.bonuswin)) is { } fanfare) machine.Sound.playSound2(fanfare);
                break;
            case >= 6 and <= 28:
                machine.Display.show(phase % 2 == 0 ? you_won_line() : "    YOU'VE WON ");
                break;
            case >= 29 and <= 47 when phase % 2 == 1:
                // With no bonus, phase 29 sets ul to 65 and the increment at the end makes it 66,
                // so the slide starts at once.
                if (machine.bonuswin == 0)
                {
                    machine.ul = 65;
                    break;
                }
                if (phase == 29) machine.Sound.playSoundVoice("voice_bonuswin");
                machine.Display.show("     " + bonus_text() + "0p BONUS WIN");
                break;
            case >= 30 and <= 46:
                machine.Display.show("           BONUS WIN");
                break;
            case >= 48 and <= 64 when phase % 2 == 0:
                machine.Display.show(you_won_line());
                break;
            case >= 49 and <= 63:
                machine.Display.update_display();
                // Each odd phase moves 0.10 from the bonus into the win: a bonus of 0.50 takes
                // phases 49 to 57, then phase 59 finds zero and goes on to 65. The rounding lets
                // the exact comparison with zero succeed.
                if (machine.bonuswin == 0)
                {
                    machine.ul = 64;
                    break;
                }
                machine.Wallet.TopUpWin(0.10);
                machine.bonuswin = ReelController.RoundPence(machine.bonuswin - 0.10);
                machine.Sound.playSound("click");
                break;
            case 65:
                machine.Display.update_display();
                break;
            case >= 66 and <= 74:
                if (phase == 66) machine.InvokeRepeating(machine.Lamps.flash_logo, 0f, 0.1f);
                int slide = phase - 66;
                // With 25.00 in the bank, phase 66 (limit 10) shows the ordinary display and phase
                // 67 (limit 100) starts the slide at 9 spaces. From phase 69 there is no limit.
                if (slide < SlideBankLimits.Length && machine.bank >= SlideBankLimits[slide]) machine.Display.update_display();
                else machine.Display.show(slide_line(SlideSpaces[slide]));
                break;
            case PayoutPhase:
                payout_step();
                break;
            case >= 76 and <= 90 when phase % 2 == 0:
                machine.Display.show_creds();
                break;
            case 77:
                machine.Sound.playSound("till");
                break;
            case EndOfBankingPhase:
                end_of_banking();
                break;
        }
        // The win is read again after the step, so the phase repeats until at most 0.05 is left;
        // the margin absorbs floating-point remainders.
        if (phase == PayoutPhase && machine.win > 0.05) return;
        machine.ul++;
    }

    /// <summary>The step by which a win goes into the bank: large wins move in large coins.</summary>
    public static double PayoutStep(double remaining) =>
        remaining > 50 ? 2.00 : remaining > 20 ? 1.00 : remaining > 5 ? 0.50 : 0.20;

    /// <summary>
    /// Also registered as a routine of its own, so it can run without the phase counter moving.
    /// </summary>
    public void payout_step()
    {
        machine.bonuswin = 0;
        double s = PayoutStep(machine.win);
        machine.Wallet.PayStep(s);
        machine.win_bank -= s;
        machine.money_out += s;
        machine.hopper = ReelController.RoundPence(machine.hopper);
        if (machine.hopper > 0) machine.hopper -= s;
        // A hopper of 0.30 after a 0.50 step would be -0.20 and becomes 1.00; one at exactly zero
        // stays there.
        if (machine.hopper < 0) machine.hopper = 1.00;
        // Money out as a percentage of money in: 160 out of 200 is 80, and a further 2.00 step
        // makes it 81.
        machine.percentage = machine.money_out / machine.money_in * 100;
        machine.Display.show("£" + ReelController.Money(machine.bank) + "  £" + ReelController.Money(machine.win));
        machine.Sound.playSound("click");
    }

    private void end_of_banking()
    {
        machine.shakestop = true;
        machine.CancelInvoke(machine.NumberReel.flash_reel_win_timer);
        foreach (var m in machine.ReelMasks) m.Sprite = "mask_light";
        machine.Lamps.SetTransparency(machine.R4M1, 0.7f);
        if (machine.flashwinenabled)
        {
            machine.CancelInvoke(machine.Lamps.flash_win_timer);
            machine.flashwinenabled = false;
        }
        // The caller still adds one after this returns, so ul rests at 1, the first phase of the
        // next banking.
        machine.ul = 0;
        machine.nearestwin = 0;
        machine.Modes.BackToReels();
        machine.traillevel1 = machine.traillevel2 = machine.traillevel3 = 0;
        machine.not_nudge_win = false;
        machine.cashlevel = 0;
        machine.nudgenumber = 0;
        machine.featurelevel = 0;
        machine.CancelInvoke(machine.Lamps.flash_logo);
        machine.top_logo.Color = Rgba.Lit;
        machine.Trails.init_lower_trail_1();
        // This stops further calls only; the current one runs on to the end.
        machine.CancelInvoke(wintobank_timer);
        if (machine.game_type == GameType.Normal) machine.Persistence.save_data();
        machine.Display.show_creds();
        // the pick is banked and over, credits or none: on the last credit it would hold the start
        // button, lit after credits are bought, to a pick that no longer runs
        if (machine.current_feature == Feature.PickAWin) machine.Modes.EndFeature();
        if (machine.credits > 0)
        {
            machine.StartButton.Enabled = true;
            if (machine.lastwin > 25) machine.SuckMode = true;
        }
        // A jackpot or win streak still has its own follow-up below, so the leaderboard game does
        // not end here on its last credit.
        if (machine.credits == 0 && machine.game_type == GameType.Leaderboard && machine.current_feature is not (Feature.Jackpot or Feature.WinStreak))
        {
            machine.GameEnd.leaderboard_game_ends(machine.bank);
        }
        // This must come before the two feature blocks, which switch the transfer button off again
        // when their repeat starts.
        if (machine.credits < 80) machine.Transfer.enable_transferbutton();
        if (machine.current_feature == Feature.Jackpot)
        {
            // Without credits the repeat is not started; only the jpnc flag is set.
            if (machine.credits == 0) machine.jpnc = true;
            else
            {
                machine.InvokeRepeating(machine.GameCycle.Start_Delay, 0f, 0.11f);
                machine.Sound.playSoundLoop("loop1000");
                machine.InvokeRepeating(machine.JackpotRepeater.jackpot_repeat, 0f, 0.07f);
                machine.Transfer.disable_transferbutton();
            }
        }
        if (machine.current_feature == Feature.WinStreak)
        {
            machine.InvokeRepeating(machine.WinStreak.start_repeatchance_timer, 0f, 0.1f);
            // Undoes the enabling above, so no spin can be started from the button while the
            // repeat chance begins.
            machine.StartButton.Enabled = false;
            machine.Transfer.disable_transferbutton();
        }
    }
}
