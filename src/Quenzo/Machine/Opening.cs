/*
 * Sets the machine screen up in a single pass through Open. Stored state is loaded near the start,
 * since the later steps read the game type, credits, bank and reel stops from it. The panels are
 * hidden before check_game_type runs, because that call can show the leaderboard start panel and
 * the blackout again. Lamps, reels and buttons are then set from the loaded values.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Opening the machine screen: stored state, first-start defaults, lamps, reels and buttons as a visit begins.</summary>
public sealed class Opening(ReelController machine) : MachinePart(machine)
{
    public void Open()
    {
        machine.insertrcoinarrow.Visible = false;
        foreach (var b in new[] { machine.autobutton, machine.debugbutton, machine.debugbutton2, machine.debugbutton3, machine.debugbutton4, machine.cheatbutton }) b.Visible = false;
        machine.testlabel.Visible = false;
        machine.Persistence.load_data();
        // Taken before the cut below, so the score form reports the reserve as loaded: a win_bank
        // of 200 gives swb 200 even when win_bank then drops to 160.
        machine.swb = machine.win_bank;
        // last week's winner plays with a smaller reserve
        if (machine.playername == machine.Host.Services.Preferences.GetString("lastweekswinner") && machine.win_bank > 180 && machine.game_type == GameType.Leaderboard)
            machine.win_bank -= 40;
        // first start
        if (machine.money_in < 1 && machine.money_out < 1)
        {
            FirstStart.Apply(machine, FirstStart.Machine);
            machine.Persistence.save_data();
        }
        machine.Cashpot.update_cashpot_display();
        foreach (var p in new Image[] { machine.panel_gameover, machine.panel_leaderboard_start, machine.panel_leaderboard_end, machine.panel_leaderboard_score, machine.wintable, machine.blackout, machine.panel_confirm })
        {
            p.Visible = false;
            if (p is Panel panel) panel.Centre(Scene.CanvasWidth, Scene.CanvasHeight);
        }
        foreach (var i in new[] { machine.trail_held_graphic, machine.trail_held_graphic2, machine.step1, machine.step2, machine.step3, machine.Step_Button }) i.Color = Rgba.Dim;
        machine.Panels.check_game_type();
        foreach (var b in new[] { machine.CancelButton, machine.HoldButton1, machine.HoldButton2, machine.HoldButton3, machine.nudge_button, machine.exchange_button, machine.Step_Button }) b.Enabled = false;
        if (machine.game_type == GameType.Leaderboard) machine.StartButton.Enabled = false;
        machine.Trails.init_lower_trail_1();
        if (machine.credits == 0) machine.StartButton.Enabled = false;
        // With fa at 1 the arrow shows on calls 1, 3, 5 and 7; the eighth call hides it and
        // cancels the timer, about 3.5 seconds after the first.
        if (machine.bank > 0 && machine.credits < 1 && machine.game_type != GameType.Leaderboard) machine.InvokeRepeating(machine.Transfer.flash_arrow, 0f, 0.5f);
        machine.Display.show_creds();
        machine.InvokeRepeating(machine.DeckFlasher.ButtonFlasher, 0f, 0.1f);
        machine.Ladders.light_cashladder();
        machine.Ladders.light_featureladder();
        machine.Ladders.light_nudgeladder();
        machine.Exchange.exchange_dark();
        machine.spin1.Color = Rgba.Dim;
        machine.spin2.Color = Rgba.Dim;
        // a store an earlier first start left without stops: where a fresh machine stands
        if (machine.Reels[0].Position == 0) machine.Reels[0].Position = FirstStart.RestingStops.Reel1;
        if (machine.Reels[1].Position == 0) machine.Reels[1].Position = FirstStart.RestingStops.Reel2;
        if (machine.Reels[2].Position == 0) machine.Reels[2].Position = FirstStart.RestingStops.Reel3;
        // The upper bound is left out of the draw, so this gives 1 to 12. The number reel is drawn
        // afresh on each opening, and its position must then be worked out from dicenum.
        machine.dicenum = machine.RandNumber(0, 12) + 1;
        machine.NumberReel.dicenum_to_dicepos();
        machine.ReelMotion.resync_reels();
        machine.StartButton.Sprite = "start1";
        machine.Lamps.dark_hold_buttons();
        machine.CancelButton.Sprite = "cancel1";
        machine.TransferButton.Sprite = "coin_dark";
        machine.HoldButton1.Enabled = machine.HoldButton2.Enabled = machine.HoldButton3.Enabled = false;
        machine.CancelButton.Enabled = false;
        // Has to follow the dark sprite set above, or a lit button would be darkened again. A bank
        // above zero is not enough by itself: enable_transferbutton also wants fewer than 80
        // credits and no leaderboard game, and otherwise turns the button off.
        if (machine.bank > 0) machine.Transfer.enable_transferbutton();
        else machine.Transfer.disable_transferbutton();
        foreach (var m in machine.ReelMasks)
        {
            m.Alpha = 1f;
            m.Sprite = "mask_light";
        }
        machine.R4M1.Alpha = 0.7f;
        // an award the last run was paying when it stopped comes before anything else
        machine.AwardMemory.Open();
    }
}
