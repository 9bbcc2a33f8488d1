/*
 * Announces the jackpot and leads it into banking. jackpot() stops competing timers, clears the
 * board, locks the play buttons and starts jackpot_display_timer, which plays six passes of the
 * animation, enters the jackpot feature and starts the banking timer. The jackpot repeater also
 * comes in through jackpot() when it grants a repeat. clear_award_levels and disable_play_buttons
 * serve the cashpot win as well, so a change to either affects both awards.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The £100 jackpot: its announcement and payout.</summary>
public sealed class Jackpot(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(jackpot, jackpot_display_timer);

    /// <summary>The JACKPOT build-up, frames 1 to 19 of one pass.</summary>
    public static readonly string?[] JackpotFrames =
    [
        null,
        "    K                  P",
        "    CK                PO",
        "    ACK              POT",
        "    JACK            POT ",
        "     JACK          POT ",
        "      JACK        POT ",
        "       JACK      POT ",
        "        JACK    POT ",
        "         JACK  POT ",
        "          JACKPOT ",
        "",
        "          JACKPOT ",
        "",
        "          JACKPOT ",
        "",
        "          JACKPOT ",
        "          ^^^^^^^ ",
        "          _______ ",
        "",
    ];

    /// <summary>
    /// Each 0.05 s tick draws one frame; the lamps go on at frames 1, 9 and 17 and off at 5, 13 and
    /// 19, giving three flashes a pass.
    /// </summary>
    public void jackpot_display_timer()
    {
        machine.top_logo.Color = Rgba.Lit;
        machine.Display.show_frame(Sequences.Frame(JackpotFrames, machine.jpx));
        switch (machine.jpx)
        {
            case 1 or 9 or 17:
                machine.Lamps.lamp_on();
                machine.Lamps.bonus_light();
                break;
            case 5 or 13 or 19:
                machine.Lamps.lamp_off();
                machine.Lamps.bonus_dark();
                break;
        }
        machine.jpx++;
        // Frame 19 is the last, so 20 closes the pass and the next begins at 1.
        if (machine.jpx == 20)
        {
            machine.jpy++;
            machine.jpx = 1;
        }
        // Six passes of 19 frames make 114 ticks; the steps below run once, in the same tick that
        // draws the final frame.
        if (machine.jpy < 6) return;

        machine.pause_buttonflash = false;
        // Both counters go back to zero because the cashpot animation starts from whatever they
        // hold.
        machine.jpy = 0;
        machine.jpx = 0;
        machine.CancelInvoke(jackpot_display_timer);
        machine.Wallet.Award(100.00);
        machine.Modes.EnterFeature(Feature.Jackpot);
        // A leaderboard game that has run out of credits is given one before banking starts.
        if (machine.game_type == GameType.Leaderboard && machine.credits == 0) machine.Wallet.SetCredits(1);
        machine.InvokeRepeating(machine.Banking.wintobank_timer, 0f, 0.05f);
    }

    public void jackpot()
    {
        // These two timers are stopped before the lamps and invincible_mode are set below, so no
        // later tick of theirs can run over the new state.
        machine.CancelInvoke(machine.HiLo.invincible_timer);
        machine.CancelInvoke(machine.Lamps.square_flasher);
        machine.Exchange.clear_echange_points();

        machine.steps = 0;
        machine.step1.Color = machine.step2.Color = machine.step3.Color = Rgba.Dim;
        machine.invincible_mode = false;
        machine.top_logo.Color = Rgba.Lit;
        foreach (var m in machine.ReelMasks) m.Sprite = "mask_light";

        machine.Wallet.Award(100.00);
        clear_award_levels();

        // Tested ahead of BackToReels, so a jackpot won during reel play skips cash_reels.
        if (machine.game_mode != GameMode.Reel) machine.Collect.cash_reels();
        machine.holder = false;
        machine.Modes.BackToReels();

        disable_play_buttons();
        machine.MyAudioSource4.Stop();
        machine.Sound.playSound("JACKPOT");
        machine.Sound.playSoundVoice("voice_jackpot");

        // Starts past the null frame 0. jpy is not set here: the six passes are counted from the
        // zero the last animation left.
        machine.jpx = 1;
        machine.InvokeRepeating(jackpot_display_timer, 0f, 0.05f);
    }

    /// <summary>Nothing of the board or the trails survives a top award.</summary>
    internal void clear_award_levels()
    {
        machine.traillevel1 = machine.traillevel2 = machine.traillevel3 = 0;
        machine.featurelevel = machine.nudgelevel = machine.cashlevel = 0;
        machine.nudgenumber = 0;
        machine.Reels[0].SpinNumber = machine.Reels[1].SpinNumber = machine.Reels[2].SpinNumber = 0;
    }

    /// <summary>
    /// Locks start, hold, cancel and nudge for the announcement; nothing in this class enables them
    /// again.
    /// </summary>
    internal void disable_play_buttons()
    {
        machine.StartButton.Enabled = false;
        machine.HoldButton1.Enabled = machine.HoldButton2.Enabled = machine.HoldButton3.Enabled = false;
        machine.CancelButton.Enabled = false;
        machine.nudge_button.Enabled = false;
    }
}
