/*
 * Turns the rung reached on the board into its award. collect_from_board stops the board's timers
 * and disables its buttons, then follows the active ladder: cash goes through the delayed
 * collect_cash_win, which spins a matching line with cash_reels, and a feature goes straight to
 * collect_feature. A spun line is paid from reels_stood, while amounts without a line start
 * banking at once. collect_cash is a separate route that returns to the reel game and banks
 * without spinning. The amount travels in the machine's win, which is set from the cash level
 * before it is tested.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Collecting from the board: the cash rung's win, or the feature ladder's feature, which starts.</summary>
public sealed class Collect(ReelController machine) : MachinePart(machine), ITakesReelsStanding
{
    /// <summary>
    /// CollectCash is the mode collect_cash_win enters before it spins the line. CashReels, which
    /// cash_reels enters for other callers, is not listed, so reels_stood does not serve it.
    /// </summary>
    IEnumerable<string> ITakesReelsStanding.StandFeatures => [Feature.CollectCash];
    void ITakesReelsStanding.ReelsStood() => reels_stood();

    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(cash_reels, collect_cash_win, collect_cash, collect_feature);

    /// <summary>
    /// Tick counter of collect_cash_win: at 0 and 1 a call only counts, and the third call acts and
    /// sets it back to 0.
    /// </summary>
    internal int cw;

    public void cash_reels()
    {
        // CollectCash is kept because reels_stood belongs to that mode; from any other mode this
        // becomes CashReels.
        if (machine.current_feature != Feature.CollectCash) machine.Modes.EnterFeature(Feature.CashReels);
        (string, string, string)? line = machine.win switch
        {
            1 => ("pound", "pound", "pound"),
            2 => ("rseven", "rseven", "bseven"),
            3 => ("cherry", "cherry", "cherry"),
            4 => ("strawberry", "strawberry", "strawberry"),
            5 => ("melon", "melon", "melon"),
            10 => ("gbar", "gbar", "gbar"),
            25 => ("bseven", "bseven", "bseven"),
            50 => ("rseven", "rseven", "rseven"),
            100 => ("jackpot", "jackpot", "jackpot"),
            _ => null,
        };
        // A win without a line, such as 2.5, leaves each SpinFruit as it was. A win of 2 is the
        // one mixed line: rseven, rseven, bseven.
        if (line is { } l) (machine.Reels[0].SpinFruit, machine.Reels[1].SpinFruit, machine.Reels[2].SpinFruit) = l;
        machine.ReelMotion.set_reels_by_fruit();
    }

    // ---- collecting ----

    public void collect_cash_win()
    {
        if (cw != 2)
        {
            cw++;
            return;
        }
        // This has to come before cash_reels, which would otherwise switch the mode to CashReels.
        machine.Modes.EnterFeature(Feature.CollectCash);
        machine.CancelInvoke(machine.Lamps.square_flasher);
        Ladders.set_rung(machine.cash, machine.cashlevel, Rgba.Lit);
        machine.CancelInvoke(collect_cash_win);

        // These are the amounts cash_reels has a line for, apart from 100.
        if (machine.win is 1 or 2 or 3 or 4 or 5 or 10 or 25 or 50) cash_reels();
        if (machine.win != 100)
        {
            machine.flashwinenabled = true;
            machine.InvokeRepeating(machine.Lamps.flash_win_timer, 0f, 0.1f);
        }
        cw = 0;
        // no reel line pays these, so they are banked straight away
        if (machine.win is 15 or 2.5 or 1.5) machine.InvokeRepeating(machine.Banking.wintobank_timer, 0f, 0.05f);
    }

    /// <summary>Leaves the board for the reel game with every board control dark and disabled.</summary>
    private void leave_board_controls()
    {
        machine.HoldButton1.Enabled = machine.HoldButton2.Enabled = machine.HoldButton3.Enabled = false;
        machine.CancelButton.Enabled = false;
        machine.StartButton.Enabled = false;
        machine.nudge_button.Enabled = false;
    }

    /// <summary>
    /// Collects the cash rung without spinning a line, so banking starts here and does not wait for
    /// reels_stood.
    /// </summary>
    public void collect_cash()
    {
        machine.predicted_nudgewin = 0;
        machine.Modes.EnterFeature(Feature.CollectingCash);
        machine.Modes.BackToReels();
        machine.R4M1.Alpha = 0.7f;
        foreach (var m in machine.ReelMasks) m.Sprite = "mask_light";
        leave_board_controls();
        machine.Ladders.init_cashladder();
        machine.Ladders.init_featureladder();
        machine.Trails.init_lower_trail_1();
        machine.nudgenumber = 0;
        machine.CancelInvoke(machine.HiLo.hi_lo_timer);
        machine.hi_lamp.Color = machine.lo_lamp.Color = Rgba.Dim;
        machine.Lamps.init_buttons();
        // win has to be set from the cash level before the test for 100 and before banking starts.
        machine.Ladders.cashlevel_to_win();
        machine.PayTable.set_bonuswin();
        // A win of 100 goes to the jackpot and returns, so the flash and the banking below do not
        // run for it as well.
        if (machine.win == 100)
        {
            machine.BoardStart.announce_board_jackpot();
            return;
        }
        machine.flashwinenabled = true;
        machine.InvokeRepeating(machine.Lamps.flash_win_timer, 0f, 0.1f);
        machine.CancelInvoke(machine.HiLo.invincible_timer);
        // The flag is cleared along with its timer, since choose_gamble_number would otherwise go
        // on favouring the call on the next board.
        machine.invincible_mode = false;
        machine.InvokeRepeating(machine.Banking.wintobank_timer, 0f, 0.05f);
    }

    /// <summary>
    /// Leaves the board for the feature on the current rung. featurelevel is still read at the end,
    /// by set_rung and start_rung_feature, so it has to keep its value through the ladder resets.
    /// </summary>
    public void collect_feature()
    {
        machine.predicted_nudgewin = 0;
        machine.CancelInvoke(machine.HiLo.invincible_timer);
        machine.invincible_mode = false;
        machine.Sound.playSound("win");
        machine.Modes.BackToReels();
        leave_board_controls();
        machine.Lamps.init_buttons();
        machine.Ladders.init_cashladder();
        machine.Ladders.init_featureladder();
        machine.Trails.init_lower_trail_1();
        machine.CancelInvoke(machine.Lamps.square_flasher);
        Ladders.set_rung(machine.feature, machine.featurelevel, Rgba.Lit);
        machine.nudgenumber = 0;
        machine.traillevel1 = machine.traillevel2 = machine.traillevel3 = 0;
        machine.CancelInvoke(machine.HiLo.hi_lo_timer);
        machine.hi_lamp.Color = machine.lo_lamp.Color = Rgba.Dim;
        foreach (var m in machine.ReelMasks) m.Sprite = "mask_light";
        start_rung_feature();
    }

    /// <summary>Starts the feature printed on the feature ladder's current rung.</summary>
    private void start_rung_feature()
    {
        // What each rung starts is decided behind this hook, so a change to a rung's feature does
        // not belong in this class.
        machine.Hooks.FeatureRung(machine.featurelevel);
    }

    /// <summary>On the board the cancel button collects the award standing on the active ladder.</summary>
    internal void collect_from_board()
    {
        machine.steps = 0;
        machine.step1.Color = machine.step2.Color = machine.step3.Color = Rgba.Dim;
        machine.Lamps.SetTransparency(machine.R4M1, 0.7f);
        machine.CancelButton.Enabled = false;

        machine.Sound.playSoundVoice("voice_wehaveawinner");
        // The timers stop before the message is shown, because another tick of hi_lo_timer would
        // write its prompt over it.
        machine.CancelInvoke(machine.Exchange.flash_exchange);
        machine.CancelInvoke(machine.HiLo.hi_lo_timer);
        machine.CancelInvoke(machine.Lamps.square_flasher);

        machine.Display.show("      XXX WINNER XXX ");

        foreach (var b in new[] { machine.HoldButton1, machine.HoldButton2, machine.HoldButton3, machine.CancelButton, machine.StartButton, machine.nudge_button, machine.exchange_button, machine.Step_Button })
            b.Enabled = false;
        machine.Lamps.init_buttons();
        machine.hi_lamp.Color = machine.lo_lamp.Color = Rgba.Dim;
        machine.Sound.playSound("win");

        machine.Exchange.clear_echange_points();
        machine.Exchange.exchange_dark();

        // hand_back_buttons does not enable Cancel on the nudge ladder, so cash and feature are
        // the cases handled.
        if (machine.active_ladder == Ladder.Cash)
        {
            machine.Ladders.cashlevel_to_win();
            machine.PayTable.set_bonuswin();
            machine.MyAudioSource4.Stop();
            // It repeats because collect_cash_win counts its calls: it acts on the third, 0.2
            // seconds after the first, and cancels itself.
            machine.InvokeRepeating(collect_cash_win, 0f, 0.1f);
        }
        else if (machine.active_ladder == Ladder.Feature)
        {
            machine.MyAudioSource4.Stop();
            collect_feature();
        }
    }

    /// <summary>The collected line stands on the reels: it flashes and is banked.</summary>
    internal void reels_stood()
    {
        machine.ReelMotion.off_line_masks("mask_dark");
        machine.fwt = 0;
        machine.InvokeRepeating(machine.NumberReel.flash_reel_win_timer, 0f, 0.1f);
        // the collected line is banked once it shows; nothing else would pay it
        machine.InvokeRepeating(machine.Banking.wintobank_timer, 0f, 0.05f);
    }
}
