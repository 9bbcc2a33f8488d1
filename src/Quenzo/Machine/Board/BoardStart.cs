/*
 * Carries an award from the reels to an open board through repeating timers that hand over to one
 * another. cashwinreels waits and then starts feature_start_timer, whose phases clear the reel
 * game, branch off to a jackpot or cashpot, or set ladders_down going. That hands over to
 * trail_up_timer, which leads to begin_board or first brings down the losing trails. begin_board
 * has the exchange points drawn and shown, while the phases keep counting in the machine's
 * featurestart. Exchange calls finish_board_start once the board opens, so the start ends there or
 * at phase 20, whichever comes first.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The board start: a line win goes onto the board, the other ladders fall, the trails rise and the board opens.</summary>
public sealed class BoardStart(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(cashwinreels, feature_start_timer, ladders_down, trail_up_timer);

    /// <summary>
    /// Tick counter of cashwinreels: at 1, 2 and 3 a call only counts, and the fourth call acts and
    /// puts it back to 1.
    /// </summary>
    internal int cwr = 1;
    /// <summary>
    /// Lamp index for ladders_down, running from 11 to 0, so twelve ticks clear a ladder.
    /// </summary>
    internal int cd = 11;

    // ---- the board start ----

    public void cashwinreels()
    {
        if (cwr != 4)
        {
            cwr++;
            return;
        }
        machine.CancelInvoke(cashwinreels);
        machine.CancelInvoke(machine.Lamps.square_flasher);
        Ladders.set_rung(machine.cash, machine.cashlevel, Rgba.Lit);
        machine.shakestop = true;
        // The counter has to be 0 before the timer starts: phase 0 has no case and gives one tick
        // of delay before board_setup.
        machine.featurestart = 0;
        machine.InvokeRepeating(feature_start_timer, 0f, 0.1f);
        cwr = 1;
    }

    public void feature_start_timer()
    {
        switch (machine.featurestart)
        {
            case 1:
                board_setup();
                // A win of 100 or three cashpots ends the start here, before ladders_down is
                // begun. The increment after the switch still runs, so featurestart rests at 1.
                if (machine.win == 100)
                {
                    announce_board_jackpot();
                }
                else if (machine.Reels[0].Symbol == "cashpot" && machine.Reels[1].Symbol == "cashpot" && machine.Reels[2].Symbol == "cashpot")
                {
                    machine.Display.show("     # CASHPOT !");
                    machine.CancelInvoke(feature_start_timer);
                    machine.featurestart = 0;
                    machine.Cashpot.cashpot_win();
                }
                break;
            case 3:
                // With no win standing the whole active ladder is dimmed, and the switch below
                // lights its current rung again. ladders_down leaves the active ladder alone.
                if (machine.win == 0) machine.Ladders.DimLadder(machine.active_ladder);
                switch (machine.active_ladder)
                {
                    case Ladder.Cash: Ladders.set_rung(machine.cash, machine.cashlevel, Rgba.Lit); break;
                    case Ladder.Feature: Ladders.set_rung(machine.feature, machine.featurelevel, Rgba.Lit); break;
                    case Ladder.Nudges: Ladders.set_rung(machine.nudgeladder, machine.nudgelevel, Rgba.Lit); break;
                }
                machine.Sound.playSound2("ladderdown");
                cd = 11;
                machine.InvokeRepeating(ladders_down, 0f, 0.06f);
                machine.HoldButton1.Enabled = machine.HoldButton2.Enabled = machine.HoldButton3.Enabled = false;
                machine.Lamps.dark_hold_buttons();
                break;
            // Phase 20 comes 17 ticks, about 1.7 seconds, after the ladders begin to fall. It
            // passes 0 because the increment below makes that 1, the value finish_board_start
            // passes directly.
            case 20:
                end_of_board_start(0);
                break;
        }
        machine.featurestart++;
    }

    /// <summary>Clears the reel game's state as an award goes onto the board.</summary>
    private void board_setup()
    {
        machine.no_of_features++;
        // setup_exchange_points reads firstspin together with steps to bank the board's first
        // step, so both are set before any point is shown.
        machine.firstspin = true;
        machine.Modes.EnterFeature(Feature.Board);
        machine.Exchange.clear_echange_points();
        machine.StartButton.Enabled = false;
        machine.StartButton.Sprite = "start1";
        machine.CancelButton.Enabled = false;
        machine.predicted_nudgewin = 0;
        machine.steps = 0;
        machine.nudgenumber = 0;
        machine.Lamps.init_buttons();
        machine.holder = false;
        machine.timesheld = 0;
        machine.SpinTheWinOn = false;
        machine.trail_held_graphic.Color = machine.trail_held_graphic2.Color = Rgba.Dim;
        machine.Reels[0].Held = machine.Reels[1].Held = machine.Reels[2].Held = false;
        machine.Lamps.dark_hold_buttons();
        machine.nearestwin = 0;
        machine.trailnumber1 = machine.trailnumber2 = machine.trailnumber3 = 0;
        machine.Transfer.disable_transferbutton();
        machine.Reels[0].SpinNumber = machine.Reels[1].SpinNumber = machine.Reels[2].SpinNumber = 0;
        machine.Display.show("      Q U E N Z O      ");
    }

    public void ladders_down()
    {
        if (machine.active_ladder != Ladder.Cash) machine.Ladders.fade(machine.cash[cd], Rgba.Dim);
        if (machine.active_ladder != Ladder.Feature) machine.Ladders.fade(machine.feature[cd], Rgba.Dim);
        if (machine.active_ladder != Ladder.Nudges) machine.Ladders.fade(machine.nudgeladder[cd], Rgba.Dim);
        if (cd > 0)
        {
            cd--;
            return;
        }
        machine.CancelInvoke(ladders_down);
        // trail_up_timer leaves tup at 5 when it ends, so it goes back to 0 before each run.
        tup = 0;
        machine.InvokeRepeating(trail_up_timer, 0f, 0.08f);
        cd = 11;
    }

    /// <summary>A board worth £100 goes straight to the jackpot.</summary>
    internal void announce_board_jackpot()
    {
        machine.Display.show("     # JACKPOT !");
        machine.CancelInvoke(feature_start_timer);
        machine.featurestart = 0;
        machine.Jackpot.jackpot();
    }
    internal int tup;

    // ---- the trail side of the board start ----

    public void trail_up_timer()
    {
        // When this is 0 no trail lamp is faded and no trail level is reset.
        int active = Trails.TrailOfLadder(machine.active_ladder);
        if (active != 0 && tup is >= 0 and <= 4) machine.Trails.FadeTrailLamp(active, tup, Rgba.Dim);
        if (tup == 4)
        {
            machine.CancelInvoke(trail_up_timer);
            if (active != 0) machine.Trails.SetTrailLevel(active, 0);
            // tdo becomes the highest level among the other trails, for example 3 when they stand
            // at 1 and 3. At 0 there is nothing to bring down and the board begins at once.
            machine.tdo = Trails.TrailRoutes.Where(r => r.Trail != active).Max(r => machine.Trails.TrailLevel(r.Trail));
            if (machine.tdo <= 0) begin_board();
            else machine.InvokeRepeating(machine.TrailLoss.losing_trails_down, 0f, 0.05f);
        }
        tup++;
    }

    /// <summary>The trails are down: the points are drawn and the number reel uncovered.</summary>
    internal void begin_board()
    {
        machine.CancelInvoke(machine.Lamps.square_flasher);
        machine.InvokeRepeating(machine.Lamps.square_flasher, 0f, 0.1f);
        machine.Exchange.exchange_dark();
        // The draw has to come first: it fills ep and no_of_points, which setup_exchange_points
        // reads from its first tick, and zz = 1 points at the first drawn rung.
        machine.Exchange.determine_exchange_points();
        machine.zz = 1;
        machine.InvokeRepeating(machine.Exchange.setup_exchange_points, 0f, 0.2f);
        machine.R4M1.Alpha = 0f;
    }

    /// <summary>
    /// The board opens for play (its exchange points drawn) as a rule before phase 20 of its start:
    /// the start is finished then, so no press reaches the board before its mode is the board's.
    /// </summary>
    public void finish_board_start()
    {
        // the counter ends where the last tick would leave it
        if (machine.IsInvoking(feature_start_timer)) end_of_board_start(1);
    }

    /// <summary>
    /// Cancelling the timer lets the end happen once per start: after finish_board_start phase 20
    /// no longer comes, and after phase 20 finish_board_start finds no timer and does nothing.
    /// </summary>
    private void end_of_board_start(int counter)
    {
        machine.CancelInvoke(feature_start_timer);
        machine.pause_buttonflash = false;
        machine.featurestart = counter;
        machine.Modes.OpenBoard();
        machine.Lamps.bonus_light();
    }
}
